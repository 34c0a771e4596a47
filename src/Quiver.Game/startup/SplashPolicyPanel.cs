using Quiver.Engine;

namespace Quiver.Game;

/// <summary>The privacy-policy panel: an accept button and a button that opens the policy page.</summary>
public sealed class SplashPolicyPanel : Behaviour
{
    public const string ResourcePath = "SplashPolicyPanel";

    public Button? m_AcceptBtn;
    public Button? m_PolicyBtn;

    public void SetListeners(Action onAccept, Action onVisit)
    {
        ArgumentNullException.ThrowIfNull(onAccept);
        ArgumentNullException.ThrowIfNull(onVisit);
        m_AcceptBtn?.onClick.AddListener(onAccept);
        m_PolicyBtn?.onClick.AddListener(onVisit);
    }
}
