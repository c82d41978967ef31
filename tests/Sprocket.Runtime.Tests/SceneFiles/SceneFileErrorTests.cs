/*
 * Checks that mistakes in scene and prefab files are reported with the file, line and a helpful
 * message. The constructor writes shared prefabs, a test adds its own scene, and Source supplies
 * small filled catalogs so that names of frames, sounds and animations can be checked. Most checks
 * call Prepare on the source alone; the last two tests go through a whole runtime to see what
 * reaches the log and what happens to the running scene.
 */
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.Tests.SceneFiles;

public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets a fresh
    /// folder and prefabs.
    /// </summary>
    private readonly ContentFolder _content = new();

    public SceneFileErrorTests()
    {
        // The target of the override cases: one child, "arrow", whose single component is a
        // SceneProbe.
        _content.Prefab("arrowbox", """
            name: arrowbox
            children:
              - name: arrow
                components:
                  - SceneProbe: { speed: 1 }
            """);
        _content.Prefab("loop", """
            name: loop
            children:
              - prefab: loop
            """);
        _content.Prefab("badfield", """
            name: badfield
            components:
              - SceneProbe:
                  spede: 1
            """);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Holds just "click", so "clik" is near enough to earn a suggestion while "bang" gets none.
    /// </summary>
    private static SoundLibrary Sounds()
    {
        var sounds = new SoundLibrary();
        sounds.Add(new SoundClip("click", "", 0.1f, 44100, 1));
        return sounds;
    }

    /// <summary>
    /// The catalogs must hold something: names are not checked against empty ones, and the cases
    /// about unknown frames and sounds would then load without an error.
    /// </summary>
    private YamlSceneSource Source() => _content.Source(new FrameSet("bike/wheel"), Sounds(), Animations());

    private static AnimationLibrary Animations()
    {
        var animations = new AnimationLibrary();
        // The strike state fires "chime" halfway through its length. An object that uses this
        // animation therefore needs a component with a chime method, which SceneProbe has.
        animations.Add(AnimationLibrary.Parse("tools", "states:\n  strike:\n    length: 1\n    events: [[0.5, chime]]\n", "tools.yaml"));
        return animations;
    }

    public static TheoryData<string, string, int> BrokenScenes => new()
    {
        { "objects:\n  - name: a\n    components:\n      - SoundSorce\n", "unknown component type 'SoundSorce' (did you mean 'SoundSource'?)", 4 },
        { "objects:\n  - name: a\n    components:\n      - Nothing_like_it_at_all\n", "unknown component type 'Nothing_like_it_at_all'", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe:\n          spede: 2\n", "SceneProbe has no field 'spede' (did you mean 'speed'?); its fields are clickSound, clip, count", 5 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { count: lots }\n", "field 'count' of SceneProbe on 'a' wants a whole number, not 'lots'", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { count: 1.5 }\n", "wants a whole number, not '1.5'", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { flag: yes }\n", "wants true or false, not 'yes'", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { target3: [1, 2, 3, 4] }\n", "wants [x, y, z], not a list of 4", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { tint: [2, 0, 0] }\n", "wants a colour", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { tint: \"#12345\" }\n", "wants a colour", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { mood: grumpy }\n", "wants one of Calm, Happy, VeryHappy, not 'grumpy'", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe:\n          numbers: [1, x]\n", "field 'numbers' of SceneProbe on 'a' (item 2) wants a whole number, not 'x'", 5 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { words: hello }\n", "wants a list [ ... ], not 'hello'", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { target: nxet }\n  - name: next\n", "no object 'nxet' in this scene for field 'target' of SceneProbe on 'a' (did you mean 'next'?)", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe:\n          target: bike/Tfront\n  - name: bike\n", "no object 'bike/Tfront' in this scene", 5 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { sprite: b }\n  - name: b\n", "field 'sprite' of SceneProbe on 'a' wants a Sprite, but 'b' has none; it has no components", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { target: { prefab: car9 } }\n", "no prefab 'car9': there is no file", 4 },
        { "objects:\n  - prefab: arrowbx\n", "no prefab 'arrowbx': there is no file", 2 },
        { "objects:\n  - prefab: ../scenes/S1\n", "'../scenes/S1' is not a prefab name", 2 },
        { "objects:\n  - prefab: arrowbox\n    overrides:\n      \"arow/SceneProbe.speed\": 2\n", "'arrowbox' has no child 'arow' (did you mean 'arrow'?); its children are arrow", 4 },
        { "objects:\n  - prefab: arrowbox\n    overrides:\n      \"arrow/Sprite.frame\": bike/wheel\n", "'arrow' has no Sprite component; it has SceneProbe", 4 },
        { "objects:\n  - prefab: arrowbox\n    overrides:\n      \"arrow/SceneProbe.speed\": fast\n", "field 'speed' of SceneProbe on 'arrow' wants a number, not 'fast'", 4 },
        { "objects:\n  - prefab: arrowbox\n    overrides:\n      \"arrow/colour\": 2\n", "'colour' is neither an object setting", 4 },
        { "objects:\n  - prefab: arrowbox\n    overrides:\n      \"arrow/components\": SceneProbe\n", "'components:' is a list", 4 },
        { "objects:\n  - prefab: arrowbox\n    overrides:\n      \"arrow/components\": [BoxColider2D]\n", "unknown component type 'BoxColider2D' (did you mean 'BoxCollider2D'?)", 4 },
        { "objects:\n  - prefab: arrowbox\n    overrides:\n      \"arrow/children\": [{ position: [1, 2] }]\n", "this object has no 'name'", 4 },
        { "objects:\n  - prefab: arrowbox\n    overrides:\n      \"arrow/name\": tip\n      \"arrow/SceneProbe.speed\": 2\n", "'arrowbox' has no child 'arrow'; its children are tip", 5 },
        { "objects:\n  - name: a\n    components:\n      - Sprite: { frame: bike/wheeel }\n", "no art frame 'bike/wheeel' for field 'frame' of Sprite on 'a'", 4 },
        { "objects:\n  - name: a\n    components:\n      - SoundSource: { clip: clik }\n", "no sound 'clik' for field 'clip' of SoundSource on 'a' (did you mean 'click'?)", 4 },
        { "objects:\n  - name: a\n    components:\n      - SceneProbe: { clickSound: bang }\n", "no sound 'bang' for field 'clickSound' of SceneProbe on 'a'", 4 },
        { "objects:\n  - name: a\n    components: [SceneProbe\n", "malformed YAML", 4 },
        { "objects:\n  - name: a\n    name: b\n", "malformed YAML: Duplicate key name", 3 },
        { "objects:\n  - name: a\n  - name: 'b\n", "malformed YAML", 3 },
        { "objects:\n  - name: a\n    postion: [1, 2]\n", "unknown object key 'postion' (did you mean 'position'?)", 3 },
        { "objects:\n  - tag: x\n", "this object has no 'name'", 2 },
        { "objects:\n  - name: a\n    position: [1, y]\n", "'position' of 'a' wants [x, y] or [x, y, z] (numbers), not 'y'", 3 },
        { "objects:\n  - name: a\n    scale: big\n", "'scale' of 'a' (one number, [x, y] or [x, y, z]) wants a number, not 'big'", 3 },
        { "objects:\n  - name: a\n    components:\n      - Sprite:\n        frame: bike/wheel\n", "a component item has one key, its type, but this one also has 'frame': indent the fields under 'Sprite:'", 5 },
        { "objects:\n  - name: a\n    overrides: { x: 1 }\n", "'overrides' belongs to an object made from a 'prefab'", 3 },
        { "object:\n  - name: a\n", "unknown key 'object' at the top of a scene file", 1 },
        { "- name: a\n", "a scene file is a mapping whose key 'objects:' holds the list of objects", 1 },
        { "", "the file is empty", 1 },
        { "objects:\n  - name: board\n    components: [SceneProbe]\n  - name: b\n    components:\n      - UiButton: { onClickTarget: board, onClickMethod: chmie }\n", "'chmie' of UiButton on 'b' is sent to 'board', whose components have no method 'chmie' (did you mean 'chime'?)", 6 },
        { "objects:\n  - name: b\n    components:\n      - UiButton:\n          onClickTarget: b\n          onClickMethod: chime\n", "'chime' of UiButton on 'b' is sent to 'b', whose components have no method 'chime'", 6 },
        { "objects:\n  - name: hammer\n    components:\n      - Animator: { controller: tools }\n", "the event 'chime' of state 'strike' of animation 'tools' on 'hammer' has no receiver: its components have no method 'chime'", 4 },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_names_its_file_its_line_and_the_problem(string yaml, string problem, int line)
    {
        string file = _content.Scene("S1", yaml);
        // Prepare alone must find the fault, before a runtime has built any object.
        SceneLoadException error = Assert.Throws<SceneLoadException>(() => Source().Prepare("S1"));
        Assert.Equal(file, error.File);
        Assert.Contains(problem, error.Problem);
        Assert.Equal(line, error.Line);
        // The message starts with file, colon, line and colon, so the place can be read from the
        // text alone.
        Assert.StartsWith($"{file}:{line}:", error.Message);
    }

    [Theory]
    [InlineData("badfield", 4, "SceneProbe has no field 'spede'")]
    [InlineData("loop", 3, "prefab 'loop' contains itself (loop → loop)")]
    public void A_problem_inside_a_prefab_is_reported_in_the_prefab_file(string prefab, int line, string problem)
    {
        // The scene itself is sound, so the error can come only from the prefab it names.
        _content.Scene("S1", $"objects:\n  - prefab: {prefab}\n");
        SceneLoadException error = Assert.Throws<SceneLoadException>(() => Source().Prepare("S1"));
        // The error must name the prefab's file and not S1.yaml, which merely refers to it.
        Assert.Equal(Path.Combine(_content.Root, "prefabs", prefab + ".yaml"), error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// The counterpart of the wiring errors above: a button and an animation event both name
    /// "chime", and both receivers have it. The test passes when Prepare does not throw.
    /// </summary>
    [Fact]
    public void A_wired_name_that_its_receiver_has_loads()
    {
        // The button sends to another object, "board", while the animation event is looked up on
        // "hammer" itself, which is why hammer carries its own SceneProbe beside the Animator.
        _content.Scene("S1", "objects:\n  - name: board\n    components: [SceneProbe]\n  - name: b\n    components:\n      - UiButton: { onClickTarget: board, onClickMethod: chime }\n  - name: hammer\n    components:\n      - SceneProbe\n      - Animator: { controller: tools }\n");
        Source().Prepare("S1");
    }

    [Fact]
    public void Frames_and_sounds_are_not_checked_against_empty_catalogs()
    {
        _content.Scene("S1", "objects:\n  - name: a\n    components:\n      - Sprite: { frame: any/thing }\n      - SoundSource: { clip: anything }\n");
        // Calls the folder's own Source, without catalogs, in place of the helper above that fills
        // them. Neither name exists anywhere, yet preparing must succeed.
        _content.Source().Prepare("S1");
    }

    /// <summary>
    /// Tries both ways of changing scene: LoadSceneNow passes the error to its caller, while
    /// LoadScene waits for the next Step, which must log the error and carry on.
    /// </summary>
    [Fact]
    public void A_broken_scene_leaves_the_running_scene_untouched()
    {
        _content.Scene("S1", "objects:\n  - name: keeper\n    components: [SceneProbe]\n");
        // The unknown target is found only when references are resolved, after the text has parsed
        // correctly, so this reaches further than a syntax error would.
        _content.Scene("S2", "objects:\n  - name: a\n    components:\n      - SceneProbe: { target: nobody }\n");
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        GameRuntime runtime = _content.Runtime(log: log);
        runtime.LoadSceneNow("S1");

        Assert.Throws<SceneLoadException>(() => runtime.LoadSceneNow("S2"));
        // Neither this call nor the Step may throw, since an exception here would fail the test.
        runtime.LoadScene("S2");
        runtime.Step(1f / 60f);

        Assert.Equal("S1", runtime.SceneName);
        Assert.NotNull(runtime.Find("keeper"));
        // Inactive objects are searched too, so a half-built "a" left behind by the failed load
        // would be noticed.
        Assert.Null(runtime.Objects.FindIncludingInactive("a"));
        Assert.True(capture.Contains("no object 'nobody'"));
    }

    /// <summary>
    /// The source has no sound catalog and cannot reject "clik" while preparing, but the runtime
    /// has one. The load therefore succeeds, and the mistake shows up in the log with the file and
    /// line kept from the scene.
    /// </summary>
    [Fact]
    public void A_source_without_catalogs_reports_what_the_runtime_lacks_in_the_log()
    {
        _content.Scene("S1", "objects:\n  - name: a\n    components:\n      - SoundSource: { clip: clik }\n");
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        // The runtime is built by hand because the folder's Runtime helper hands its sounds to the
        // source, not to the runtime options.
        var runtime = new GameRuntime(new RuntimeOptions { Scenes = _content.Source(), Sounds = Sounds(), Log = log });
        runtime.LoadSceneNow("S1");
        Assert.True(capture.Contains("S1.yaml:4:"));
        Assert.True(capture.Contains("no sound 'clik'"));
    }
}
