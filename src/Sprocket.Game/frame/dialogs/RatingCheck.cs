using Sprocket.Runtime;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// The rating check at the end of the mirror job: counts the arrival in "rateUsCheck" and, online
/// and on an odd count, shows the prompt and holds the arrow; otherwise frees the arrow.
/// </summary>
public static class RatingCheck
{
    public const string CountKey = "rateUsCheck";
    public const string RatedKey = "rated";

    /// <summary>True once the player accepted the prompt: the check never runs again.</summary>
    public static bool IsRated(GameRuntime runtime) => runtime.Settings.GetInt(RatedKey) != 0;

    /// <summary>
    /// Runs the check. <paramref name="currentaddnumber"/> is the shared game state's rating counter,
    /// loaded from "rateUsCheck" earlier in the scene; it is raised and stored back.
    /// </summary>
    public static void Run(GameRuntime runtime, ref int currentaddnumber, SceneObject? rateUsBox, SceneObject? nextButton)
    {
        currentaddnumber++;
        runtime.Settings.SetInt(CountKey, currentaddnumber);
        if (!runtime.Platform.InternetReachable)
        {
            runtime.Log.Info("Error. Check internet connection!");
            rateUsBox?.SetActive(false);
            nextButton?.SetActive(true);
            ButtonSwitch.SetEnabled(nextButton, true);
            return;
        }
        int count = runtime.Settings.GetInt(CountKey);
        if ((count & 1) != 0)
        {
            runtime.Log.Info(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ButtonSwitch.SetEnabled(nextButton, false);
            rateUsBox?.SetActive(true);
        }
        else
        {
            rateUsBox?.SetActive(false);
            ButtonSwitch.SetEnabled(nextButton, true);
        }
        runtime.Log.Info("Network is ok!");
    }
}
