/*
 * Fixes the text format of the scene dump by loading a two-object scene and comparing the output
 * line by line. An object's line is followed by its components, then its children, with
 * indentation showing the depth.
 */
using Sprocket.Runtime.SceneFiles;

namespace Sprocket.Runtime.Tests.SceneFiles;

public sealed class SceneDumperTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_dump_shows_the_tree_with_places_renderers_and_fields()
    {
        _content.Scene("S1", """
            objects:
              - name: bike
                tag: Player
                position: [1, 2]
                components:
                  - Sprite: { frame: bike/frame, sortingOrder: 10, color: [1, 1, 1, 0] }
                children:
                  - name: Tfront
                    position: [0.5, 0]
                    active: false
                    components:
                      - SceneProbe: { target: bike, numbers: [1, 2], mood: happy, enabled: false }
            """);
        GameRuntime runtime = _content.Runtime();
        runtime.LoadSceneNow("S1");
        var output = new StringWriter();

        SceneDumper.Dump(runtime, output);

        // Splits on the platform's line ending, the default that `StringWriter` uses.
        string[] lines = output.ToString().Split(Environment.NewLine);
        Assert.Equal("scene 'S1' (2 objects)", lines[0]);
        Assert.Equal("bike  active  tag=Player  at (1, 2, 0)  order=10  color=(1, 1, 1, 0)", lines[1]);
        Assert.Equal("  + Sprite  frame=\"bike/frame\"  color=(1, 1, 1, 0)  flipX=false  flipY=false  clipRect=(0, 0, 1, 1)  sortingOrder=10", lines[2]);
        // Places are printed in world space: the parent's (1, 2) plus the local (0.5, 0) gives
        // (1.5, 2, 0). Inactive objects are listed and counted.
        Assert.Equal("  Tfront  inactive  at (1.5, 2, 0)", lines[3]);
        // This long line is checked in pieces, which leaves the fields between them free to
        // change.
        Assert.StartsWith("    + SceneProbe (disabled)  count=0  speed=0", lines[4]);
        Assert.Contains("  mood=Happy  numbers=[1, 2]", lines[4]);
        Assert.Contains("  target=bike  targets=[]  sprite=null", lines[4]);
    }
}
