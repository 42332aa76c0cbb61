/*
 * Checks the clock of the sprite animation players: which frame shows, which events fire and when
 * playback ends. NewClip builds clips of three 0.1 s frames from the shared sprites, and NewPlayer
 * attaches listeners that write events and ends to m_Heard in the order they come. Tests then
 * advance the host by exact time steps and compare the sprite, the clock and that record. The same
 * clips also drive the UI image player.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Animations;

namespace Driftmoor.Game.Tests.ui;

public sealed class SpriteAnimationTests : IDisposable
{
    private readonly UiWorld m_World = new(1000, 600);
    /// <summary>
    /// The sizes differ so that the image player's resizing can be told apart frame by frame; other
    /// checks compare the sprite objects themselves.
    /// </summary>
    private readonly Sprite[] m_Sprites = [NewSprite(8, 8), NewSprite(16, 8), NewSprite(8, 16)];
    private readonly List<string> m_Heard = [];

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The frames last 0.3 s in all. In the second row the first step reaches 0.1 and fires e0
    /// (0.04); the next reaches 0.35, fires e1 (0.25), wraps to 0.05 and fires e0 again.
    /// </summary>
    public static TheoryData<float[], bool, float[], string, int, float> Walks => new()
    {
        // event times, looping, frame steps, what was heard, frame shown, time at the end.
        // The wrap skips the 0.25 s event: nothing of the ended pass had fired.
        { [0.25f], true, [0.33f], "", 0, 0.03f },
        // The rest of the ended pass first, then the new pass.
        { [0.04f, 0.25f], true, [0.1f, 0.25f], "e0 e1 e0", 0, 0.05f },
        // Several events passed in one frame fire in that frame, in order.
        { [0.1f, 0.2f], true, [0.25f], "e0 e1", 2, 0.25f },
        // Events at the start fire inside Play.
        { [0f, 0.2f], true, [], "e0", 0, 0f },
        // Without looping, the time at the length keeps playing on the final frame...
        { [0.15f], false, [0.1f, 0.1f, 0.1f], "e0", 2, 0.3f },
        // ...and the step past it fires what is left, then ends.
        { [0.15f, 0.3f], false, [0.1f, 0.1f, 0.15f], "e0 e1 end", 2, 0.35f },
        // An event after the frames lengthens the clip; the final frame stays meanwhile.
        { [0.5f], true, [0.2f, 0.2f], "", 2, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_clock_walks_frames_and_events_and_wraps_or_ends(float[] eventTimes, bool loop, float[] steps, string heard, int frame, float time)
    {
        SpriteAnimation player = NewPlayer(NewClip("fx", loop, eventTimes));
        Assert.True(player.Play("fx"));
        foreach (float step in steps)
        {
            // The step is the frame's whole delta, so one call can cross several frames and events
            // at once.
            m_World.Host.RunFrame(step);
        }

        Assert.Equal(heard, string.Join(' ', m_Heard));
        Assert.Same(m_Sprites[frame], player.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(time, player.CurrentTime, 1e-4f);
        // Playback is expected to be over only in the rows whose record closes with "end".
        Assert.Equal(!heard.EndsWith("end"), player.Playing);
    }

    [Fact]
    public void The_clip_measures_its_length_frames_and_frame_starts()
    {
        SpriteAnimationClip clip = NewClip("fx", true, [0.5f]);
        // The length is the later of the last frame's end (0.3) and the last event (0.5).
        Assert.Equal(0.5f, clip.Length, 1e-6f);
        // A frame owns its start time, so 0.1 already gives index 1; times after the last frame,
        // such as 0.4, keep index 2.
        Assert.Equal([0, 1, 2, 2, 2], new[] { 0f, 0.1f, 0.25f, 0.3f, 0.4f }.Select(clip.GetSpriteIndex));
        // Indexes outside the range are clamped: -1 gives the start of the first frame, 5 that of
        // the last, 0.2. Rounding absorbs the float error of adding up durations.
        Assert.Equal([0f, 0f, 0.1f, 0.2f], new[] { -1, 0, 1, 5 }.Select(clip.GetSpriteTime).Select(t => MathF.Round(t, 4)));
        Assert.Same(m_Sprites[1], clip.GetSprite(0.15f));
        var empty = new SpriteAnimationClip("empty");
        // Without frames there is no valid index, so callers get -1 and a null sprite rather than
        // an exception.
        Assert.Equal((-1, 0f), (empty.GetSpriteIndex(0f), empty.Length));
        Assert.Null(empty.GetSprite(0f));
    }

    [Fact]
    public void Pausing_resumes_where_it_was_and_every_stop_ends_once()
    {
        SpriteAnimationClip clip = NewClip("fx", true, []);
        SpriteAnimation player = NewPlayer(clip);
        player.Play("fx");
        m_World.Host.RunFrame(0.15f);
        player.Pause();
        m_World.Host.RunFrame(0.1f);
        // Playing the paused clip again resumes at 0.15; the 0.1 s spent paused is not counted.
        Assert.True(player.Play("fx"));
        Assert.Equal(0.15f, player.CurrentTime, 1e-5f);
        Assert.Same(m_Sprites[1], player.GetComponent<SpriteRenderer>()!.Sprite);

        // An unknown name still ends the current clip, which gives the single "end"; the Stop
        // after it finds nothing playing and adds none.
        Assert.False(player.Play("missing"));
        Assert.Null(player.CurrentClip);
        player.Stop();
        Assert.Equal("end", string.Join(' ', m_Heard));

        player.Play("fx");
        player.Clips = [NewClip("other", true, [])];
        player.Play("other");
        player.SceneObject.SetActive(false);
        Assert.False(player.Play("other"));
        // Two ends are new: fx giving way to other, and the object being switched off. The Play
        // refused on the inactive object adds none.
        Assert.Equal("end end end", string.Join(' ', m_Heard));
    }

    [Fact]
    public void Automatic_play_needs_the_default_clip_in_the_set_and_the_first_of_a_name_wins()
    {
        SpriteAnimationClip first = NewClip("fx", true, []);
        SpriteAnimation player = NewPlayer(first);
        player.AddClip(NewClip("fx", true, [0f]));
        // Adding a clip object that is already in the set changes nothing, while a different clip
        // of the same name is accepted.
        player.AddClip(first);
        Assert.Equal(2, player.Clips.Length);
        Assert.Same(first, player.GetClip("fx"));

        player.PlayAutomatically = true;
        player.DefaultClip = NewClip("outside", true, []);
        // Automatic play happens on activation, so the object is switched off and on to trigger it
        // with the new settings.
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);
        Assert.False(player.Playing);
        player.DefaultClip = first;
        player.SceneObject.SetActive(false);
        player.SceneObject.SetActive(true);
        Assert.True(player.IsPlaying("fx"));
    }

    [Fact]
    public void A_specific_play_makes_the_shared_default_clip_stop_looping_for_every_player()
    {
        SpriteAnimationClip shared = NewClip("fx", true, []);
        SpriteAnimation a = NewPlayer(shared);
        SpriteAnimation b = NewPlayer(shared);
        b.DefaultClip = shared;
        Assert.True(b.Play());
        a.DefaultClip = shared;
        // SpecificPlay writes its loop flag into the default clip itself. As b plays the same clip
        // object, it loses its looping too, and both end once 0.4 s passes the 0.3 s length.
        Assert.True(a.SpecificPlay(false));
        Assert.False(shared.LoopTime);
        m_World.Host.RunFrame(0.2f);
        m_World.Host.RunFrame(0.2f);
        Assert.False(b.Playing);
        Assert.False(a.Playing);

        a.DefaultClip = null;
        Assert.False(a.SpecificPlay(true));
    }

    [Fact]
    public void Culled_by_renderers_an_unseen_sprite_stays_while_events_go_on_and_a_seen_one_changes()
    {
        SpriteAnimation player = NewPlayer(NewClip("fx", true, [0.15f]));
        player.CullingType = SpriteAnimationCullingType.BasedOnRenderers;
        SpriteRenderer renderer = player.GetComponent<SpriteRenderer>()!;
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        player.Play("fx");
        // Play sets the first sprite even though no camera sees the renderer yet.
        Assert.Same(m_Sprites[0], renderer.Sprite);
        // The clock reaches 0.15, which belongs to frame 1: the event there fires, but the unseen
        // sprite is not changed.
        m_World.Host.RunFrame(0.15f);
        Assert.Same(m_Sprites[0], renderer.Sprite);
        Assert.Equal("e0", string.Join(' ', m_Heard));

        new SceneObject("Eye").AddComponent<Camera>();
        // A camera at the origin now sees the sprite at z = 10. The clock has gone on to 0.25, so
        // frame 2 shows at once and frame 1 is never drawn.
        m_World.Host.RunFrame(0.1f);
        Assert.True(renderer.IsVisible);
        Assert.Same(m_Sprites[2], renderer.Sprite);
        player.Transform.Position = new Vector3(0f, 0f, -10f);
        Assert.False(renderer.IsVisible);
    }

    [Fact]
    public void The_image_player_sizes_to_each_frame_and_draws_nothing_without_a_sprite()
    {
        var obj = new SceneObject("Anim", new RectTransform());
        Image image = obj.AddComponent<Image>();
        ImageAnimation player = obj.AddComponent<ImageAnimation>();
        image.Rebuild();
        Assert.Empty(image.MeshVertices);

        player.AddClip(NewClip("fx", true, []));
        player.Resizable = true;
        player.Play("fx");
        Assert.Equal(new Vector2(8f, 8f), ((RectTransform)obj.Transform).SizeDelta);
        // At 0.25 the third sprite shows, and the rectangle follows its 8 × 16 size.
        m_World.Host.RunFrame(0.25f);
        Assert.Equal(new Vector2(8f, 16f), ((RectTransform)obj.Transform).SizeDelta);
        image.Rebuild();
        Assert.NotEmpty(image.MeshVertices);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_next_event_still_fires()
    {
        SpriteAnimation player = NewPlayer(NewClip("fx", true, [0.05f, 0.1f]));
        // The recording listener from NewPlayer was added earlier and runs first, so e0 is heard
        // before the throw. e1 falls in the same step and is heard only if the walk continues
        // after the exception.
        player.OnEventFire.AddListener(p =>
        {
            if (p.intValue == 0)
            {
                throw new InvalidOperationException("boom");
            }
        });
        player.Play("fx");
        m_World.Host.RunFrame(0.15f);
        Assert.Equal("e0 e1", string.Join(' ', m_Heard));
        Assert.Contains(m_World.Lines, l => l.Text.Contains("boom"));
    }

    private SpriteAnimation NewPlayer(SpriteAnimationClip clip)
    {
        var obj = new SceneObject("Fx");
        obj.AddComponent<SpriteRenderer>();
        SpriteAnimation player = obj.AddComponent<SpriteAnimation>();
        // Most tests have no camera, and with culling by renderers the sprite would then stay on
        // its first frame.
        player.CullingType = SpriteAnimationCullingType.AlwaysAnimate;
        player.AddClip(clip);
        player.OnEventFire.AddListener(p => m_Heard.Add("e" + p.intValue));
        player.OnPlayEnd.AddListener(() => m_Heard.Add("end"));
        return player;
    }

    /// <summary>
    /// Each event carries its index as intValue, which gives the e0, e1 of the record. Event times
    /// are passed in ascending order.
    /// </summary>
    private SpriteAnimationClip NewClip(string name, bool loop, float[] eventTimes) => new(name)
    {
        m_LoopTime = loop,
        m_SpriteFrames = m_Sprites.Select(s => new SpriteFrame(s, 0.1f)).ToArray(),
        m_EventFrames = eventTimes.Select((t, i) => new EventFrame(t, new EventParams(t, i, null, null))).ToArray(),
    };

    private static Sprite NewSprite(int width, int height) =>
        new(new Texture2D(width, height), Vector2.Zero, new Vector2(width, height), new Vector2(0.5f), 100f);
}
