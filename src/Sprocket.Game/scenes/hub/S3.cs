using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Hub;

/// <summary>
/// The workshop hub: one board per job of the <see cref="JobTable"/> ("1" … "6"). A job without a
/// key is always open; any other opens once its key holds exactly 1. A tap on an open board
/// celebrates and opens the job's scene a second later. An open board the child has never tapped
/// (<see cref="ProgressKeys.BoardsTapped"/>) is new: it hops and its sparkles are bigger until its
/// first tap.
/// </summary>
public sealed class S3 : SceneScript
{
    /// <summary>How high a new board hops, and how long each way.</summary>
    public const float NewBoardHop = 0.15f;
    public const float NewBoardHopSeconds = 0.45f;

    /// <summary>How much bigger a new board's sparkles are.</summary>
    public const float NewBoardSparkleScale = 1.5f;

    /// <summary>The job the player chose, 1 … 6; 0 until a board is tapped.</summary>
    public int scene;

    private JobTable Jobs => JobTable.For(Runtime);

    protected override void Start() => ShowUnlockedJobs();

    public void btnselect(int i)
    {
        scene = i;
        MarkTapped(i);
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
        int tapped = Runtime.Settings.GetInt(ProgressKeys.BoardsTapped);
        int open = 0;
        foreach (Job job in Jobs.Jobs)
        {
            if (!job.IsOpen(Runtime.Settings.GetInt) || Require(job.Board) is not { } board)
            {
                continue;
            }
            open |= BitOf(job);
            // A job without a key is open in the scene as it stands: its board needs no change.
            if (job.NeedsKey is not null)
            {
                Open(board);
            }
            if ((tapped & BitOf(job)) == 0)
            {
                ShowAsNew(board);
            }
        }
        // A closed board forgets its tap, so that it is new again when it opens again.
        if ((tapped & ~open) != 0)
        {
            Runtime.Settings.SetInt(ProgressKeys.BoardsTapped, tapped & open);
        }
    }

    /// <summary>A locked board opens: its button on, its padlock cover gone, its ten sparkles blinking.</summary>
    private void Open(SceneObject board)
    {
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

    private static int BitOf(Job job) => 1 << (job.Number - 1);

    /// <summary>A board not tapped yet stands out: it hops, and its sparkles are bigger.</summary>
    private void ShowAsNew(SceneObject board)
    {
        Tween(Move(board.Name).Y(board.Position.Y + NewBoardHop).Time(NewBoardHopSeconds).Ease(EaseType.EaseOutQuad).Loop(LoopKind.PingPong));
        SceneObject sparkles = board.GetChild(0);
        for (int k = 0; k < sparkles.ChildCount; k++)
        {
            sparkles.GetChild(k).LocalScale = new Vector3(NewBoardSparkleScale, NewBoardSparkleScale, 1f);
        }
    }

    /// <summary>The board has had its first tap: it is no longer new.</summary>
    private void MarkTapped(int number)
    {
        if (Jobs.ByNumber(number) is not { } job)
        {
            return;
        }
        int tapped = Runtime.Settings.GetInt(ProgressKeys.BoardsTapped);
        if ((tapped & BitOf(job)) == 0)
        {
            Runtime.Settings.SetInt(ProgressKeys.BoardsTapped, tapped | BitOf(job));
        }
    }
}
