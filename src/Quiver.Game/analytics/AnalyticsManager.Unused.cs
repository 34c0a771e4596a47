/*
 * Supplies the AnalyticsManager reports that have empty bodies: a call returns at once, reaches no
 * SDK, leaves the shared StringBuilder alone and needs no start-up beforehand. Several share a
 * name with a sending method of the class, so the argument list alone decides whether an event
 * goes out.
 */
namespace Quiver.Game;

// Reports kept for scenes and older callers; they send nothing and nothing calls them.
public static partial class AnalyticsManager
{
    public static void LogOpenFirst_FTUX() { }
    /// <summary>
    /// Assigning to the discard only marks the parameter as used; the text is not checked, so null
    /// is accepted.
    /// </summary>
    public static void LogCustomFTUXEvent(string eventString) { _ = eventString; }
    public static void LogLevelStart_FTUX(string levelName, int levelNumber) { _ = levelName; _ = levelNumber; }
    public static void LogLevelCompleteFailed_FTUX(string levelName, int levelNumber, float levelScore) { _ = levelName; _ = levelNumber; _ = levelScore; }
    public static void LogLevelCompleteSuccessful_FTUX(string levelName, int levelNumber, float levelScore) { _ = levelName; _ = levelNumber; _ = levelScore; }
    public static void LogPlayerProfile() { }
    public static void LogPlayButton() { }
    public static void LogCharacterSelected() { }
    public static void LogVehicle_Selected() { }
    public static void LogWeapon_Selected() { }
    public static void LogGameCompleteHome() { }
    public static void LogGameCompleteRestart() { }
    public static void LogGameCompleteNext() { }
    public static void LogGameFailedHome() { }
    public static void LogGameFailedRestart() { }
    public static void LogGamePauseHome() { }
    public static void LogGamePauseRestart() { }
    public static void LogGamePauseResume() { }
    public static void LogSelectedLevel(int selectedLevelNumber) { _ = selectedLevelNumber; }
    public static void LogSelectedMode(int selectedModeNumber) { _ = selectedModeNumber; }
    public static void LogModeNSelectedLevel(int selectedModeNumber, int selectedLevelNumber) { _ = selectedModeNumber; _ = selectedLevelNumber; }
    public static void LogSelectedEnviornment(int selectedEnvNumber) { _ = selectedEnvNumber; }
    /// <summary>
    /// Environment comes before mode here, but the three-argument method below takes mode first;
    /// all are ints, so the compiler won't catch a swap.
    /// </summary>
    public static void LogSelectedEnviornmentMode(int selectedEnvNumber, int selectedModeNumber) { _ = selectedEnvNumber; _ = selectedModeNumber; }
    public static void LogSelectedEnviornmentModeLevel(int selectedModeNumber, int selectedEnvNumber, int selectedLevelNumber) { _ = selectedModeNumber; _ = selectedEnvNumber; _ = selectedLevelNumber; }
    /// <summary>
    /// Overload choice matters: LogLevelStart(5) sends "Start_Level_5", while LogLevelStart(1, 5)
    /// binds here and sends nothing.
    /// </summary>
    public static void LogLevelStart(int modeNumber, int levelNumber) { _ = modeNumber; _ = levelNumber; }
    public static void LogLevelStart(int modeNumber, int envNumber, int levelNumber) { _ = modeNumber; _ = envNumber; _ = levelNumber; }
    /// <summary>
    /// Three arguments bind here and send nothing. Two ints, as in (1, 5), bind instead to the
    /// sending (int, float) overload, which reports "Failed_Level_1" because 5 converts to the
    /// score.
    /// </summary>
    public static void LogLevelCompleteFailed(int modeNumber, int levelNumber, float levelScore) { _ = modeNumber; _ = levelNumber; _ = levelScore; }
    public static void LogLevelCompleteFailed(int modeNumber, int envNumber, int levelNumber, float levelScore) { _ = modeNumber; _ = envNumber; _ = levelNumber; _ = levelScore; }
    /// <summary>
    /// Binds as the failed variant does: (1, 5, 2f) is silent, (5, 2f) sends "Complete_Level_5".
    /// </summary>
    public static void LogLevelCompleteSuccessful(int modeNumber, int levelNumber, float levelScore) { _ = modeNumber; _ = levelNumber; _ = levelScore; }
    public static void LogLevelCompleteSuccessful(int modeNumber, int envNumber, int levelNumber, float levelScore) { _ = modeNumber; _ = envNumber; _ = levelNumber; _ = levelScore; }
}
