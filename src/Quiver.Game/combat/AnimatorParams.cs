using Quiver.Engine;

namespace Quiver.Game;

/// <summary>
/// Animator parameter access that tolerates a model without the parameter (props, test rigs and
/// placeholder models drive fewer states than the full characters).
/// </summary>
internal static class AnimatorParams
{
    public static void SetBoolIfPresent(this Animator? a, string name, bool value)
    {
        if (a is not null && a.HasParameter(name)) a.SetBool(name, value);
    }

    public static void SetTriggerIfPresent(this Animator? a, string name)
    {
        if (a is not null && a.HasParameter(name)) a.SetTrigger(name);
    }

    public static bool GetBoolIfPresent(this Animator? a, string name) =>
        a is not null && a.HasParameter(name) && a.GetBool(name);
}
