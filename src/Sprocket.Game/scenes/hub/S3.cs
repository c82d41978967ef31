using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Scenes.Hub;

/// <summary>
/// The workshop hub: one board per job of the <see cref="JobTable"/> ("1" … "6"). A job without a
/// key is always open; any other opens once its key holds exactly 1. A tap on an open board
/// celebrates and opens the job's scene a second later.
/// </summary>
public sealed class S3 : SceneScript
{
    /// <summary>The job the player chose, 1 … 6; 0 until a board is tapped.</summary>
    public int scene;

    private JobTable Jobs => JobTable.For(Runtime);

    protected override void Start() => ShowUnlockedJobs();

    public void btnselect(int i)
    {
        scene = i;
        playing();
        foreach (Job job in Jobs.Jobs)
        {
            EnableButton(job.Board, false);
        }
        Invoke(nameof(waitOfSound), 1f);
    }

    public void waitOfSound()
    {
        if (Jobs.ByNumber(scene) is { } job)
        {
            Runtime.LoadScene(job.Scene);
        }
    }

    private void ShowUnlockedJobs()
    {
        foreach (Job job in Jobs.Jobs)
        {
            // A job without a key is open in the scene as it stands: its board needs no change.
            if (job.NeedsKey is null || !job.IsOpen(Runtime.Settings.GetInt))
            {
                continue;
            }
            SceneObject? board = Require(job.Board);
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
