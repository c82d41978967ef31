using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Scenes.Hub;

/// <summary>
/// The workshop hub: six job boards "1" … "6". Job 1 is always open; job N opens once its
/// unlock key holds exactly 1. A tap on an open board celebrates and opens the job a second later.
/// </summary>
public sealed class S3 : SceneScript
{
    private static readonly string[] BoardNames = ["1", "2", "3", "4", "5", "6"];
    private static readonly string[] JobScenes = ["S4", "S5", "S6", "S8", "S9", "S10"];

    /// <summary>The job the player chose, 1 … 6; 0 until a board is tapped.</summary>
    public int scene;

    protected override void Start() => ShowUnlockedJobs();

    public void btnselect(int i)
    {
        scene = i;
        playing();
        foreach (string board in BoardNames)
        {
            EnableButton(board, false);
        }
        Invoke(nameof(waitOfSound), 1f);
    }

    public void waitOfSound()
    {
        if (scene < 1 || scene > JobScenes.Length)
        {
            return;
        }
        Runtime.LoadScene(JobScenes[scene - 1]);
    }

    private void ShowUnlockedJobs()
    {
        for (int job = 2; job <= 6; job++)
        {
            if (Runtime.Settings.GetInt(ProgressKeys.UnlockKeyOfJob(job)) != 1)
            {
                continue;
            }
            SceneObject? board = Require(BoardNames[job - 1]);
            if (board is null)
            {
                continue;
            }
            EnableButton(board.Name);
            if (board.GetChild(1).GetComponent<Sprite>() is { } cover)
            {
                cover.color = new Color4(1f, 1f, 1f, 0f);
            }
            SceneObject sparkles = board.GetChild(0);
            for (int k = 0; k < 10; k++)
            {
                if (sparkles.GetChild(k).GetComponent<BlinkEffect>() is { } blink)
                {
                    blink.Enabled = true;
                }
            }
        }
    }
}
