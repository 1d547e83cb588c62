/*
 * Checks how an Animator turns an integer parameter into a clip and the clip's time into the
 * sprite on a SpriteRenderer. Build loads a scene with one animated object, the tests step it with
 * Frames(count) from the base class, and the sprite's name, made of clip name and index, tells
 * which clip frame is showing. The clips and the controller are static and shared by the tests, so
 * a test that needs to alter a clip makes its own. Animator.Flashes is static too and must be put
 * back after use.
 */
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Engine.Tests;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Eight pixels wide and one high: each sprite below takes the pixel at its own index, so a
    /// clip made here can have at most 8 frames within the sheet.
    /// </summary>
    private static readonly Texture Sheet = new("sheet", 8, 1);

    private static Sprite[] Frames(string clip, int n)
    {
        var frames = new Sprite[n];
        for (int i = 0; i < n; i++) frames[i] = new Sprite($"{clip}{i}", Sheet, new PixelRect(i, 0, 1, 1));
        return frames;
    }

    // 10 frames a second: frame k shows from 0.1·k s, i.e. from frame 6·k at 60 fps.
    private static readonly AnimationClip Idle = new("idle", Frames("idle", 4));
    /// <summary>
    /// Does not loop: its three frames last 0.3 s, or 18 frames at 60 fps, after which it is
    /// finished and stays on fall2.
    /// </summary>
    private static readonly AnimationClip Fall = new("fall", Frames("fall", 3), loop: false);
    /// <summary>
    /// Only 0 and 7 have clips; a value such as 3 is deliberately left unmapped for the test of
    /// that case.
    /// </summary>
    private static readonly AnimationController Controller = new AnimationController("c").Map(0, Idle).Map(7, Fall);

    private (SceneObject Obj, Animator Anim, SpriteRenderer Renderer) Build(int value = 0)
    {
        (SceneObject, Animator, SpriteRenderer) made = default;
        // The callback fills "made" while the scene loads, so Load has to run it before it
        // returns. The value is set there too, and the object starts out with its clip already
        // chosen.
        Load(s =>
        {
            var o = Make(s, "o");
            var r = o.AddBehaviour<SpriteRenderer>();
            var a = o.AddBehaviour<Animator>();
            a.Controller = Controller;
            a.SetInteger("a", value);
            made = (o, a, r);
        });
        return made;
    }

    [Fact]
    public void A_new_value_plays_its_clip_from_the_first_frame_and_the_same_value_does_not_restart()
    {
        var (_, anim, renderer) = Build();
        // 14 / 6 rounds down to 2, hence idle2. The margin of two frames keeps the check off the
        // exact frame of the change.
        Frames(14);
        Assert.Equal("idle2", renderer.Sprite!.Name);

        anim.SetInteger("a", 7);
        // No frame is stepped between setting the value and these checks: the new clip and its
        // first sprite must show at once.
        Assert.Same(Fall, anim.CurrentClip);
        Assert.Equal("fall0", renderer.Sprite!.Name);
        Frames(7);
        // Seven frames in, fall1 is showing; a restart by the same value would put fall0 back.
        anim.SetInteger("a", 7);
        Assert.Equal("fall1", renderer.Sprite!.Name);
        Frames(60);
        Assert.True(anim.ClipFinished);
        Assert.Equal("fall2", renderer.Sprite!.Name); // a finished clip holds its last frame
    }

    [Fact]
    public void An_unmapped_value_keeps_the_clip_that_plays()
    {
        var (_, anim, renderer) = Build(7);
        Frames(8);
        anim.SetInteger("a", 3);
        Assert.Equal(3, anim.GetInteger("a"));
        Assert.Same(Fall, anim.CurrentClip);
        Assert.Equal("fall1", renderer.Sprite!.Name);
    }

    [Theory]
    [InlineData(true)]  // the object comes back, as a pooled effect does
    [InlineData(false)] // the animator alone is switched back on
    public void Each_activation_plays_the_clip_again_from_its_first_frame(bool wholeObject)
    {
        var (obj, anim, renderer) = Build(7);
        Frames(60);
        Assert.True(anim.ClipFinished);

        if (wholeObject) obj.SetActive(false);
        else anim.Enabled = false;
        // Time passes while the object or the animator is off, so that a clip which merely went on
        // from where it stood would be caught below.
        Frames(3);
        if (wholeObject) obj.SetActive(true);
        else anim.Enabled = true;

        Assert.Same(Fall, anim.CurrentClip);
        Assert.Equal(0f, anim.ClipTime);
        Assert.False(anim.ClipFinished);
        Assert.Equal("fall0", renderer.Sprite!.Name);
        Assert.Equal(7, anim.GetInteger("a"));
        Frames(7);
        Assert.Equal("fall1", renderer.Sprite!.Name);
    }

    [Fact]
    public void Swapping_the_clip_set_keeps_the_value_and_shows_the_new_sets_clip()
    {
        var other = new AnimationClip("other", Frames("other", 2));
        var (_, anim, renderer) = Build(7);
        // At seven frames the old clip is on its second sprite. Showing other0 and not other1
        // proves that the new clip starts at its own beginning instead of taking over the time.
        Frames(7);
        anim.Controller = new AnimationController("d").Map(7, other);
        Assert.Same(other, anim.CurrentClip);
        Assert.Equal("other0", renderer.Sprite!.Name);
    }

    [Fact]
    public void Speed_scales_playback_and_zero_freezes_it()
    {
        var (_, anim, renderer) = Build();
        anim.Speed = 2f;
        // Eight frames at double speed count as 16, and 16 / 6 gives idle2; at normal speed it
        // would still be idle1.
        Frames(8);
        Assert.Equal("idle2", renderer.Sprite!.Name);
        anim.Speed = 0f;
        // At normal speed 30 frames would move on five sprites, from idle2 round to idle3, so an
        // unfrozen clip would show.
        Frames(30);
        Assert.Equal("idle2", renderer.Sprite!.Name);
    }
    // A clip with weaker-flash copies plays the one the flashes setting asks for, frame for frame and from the
    // same time, also when the setting changes mid-clip; a clip without copies plays itself under every setting.
    [Fact]
    public void The_flashes_setting_picks_the_clips_copy()
    {
        // A clip of its own, because SetGentler changes the clip it is called on and the static
        // Fall is shared. The copy for Off comes first, the one for Low second.
        var fall = new AnimationClip("fall", Frames("fall", 3), loop: false);
        fall.SetGentler(new AnimationClip("fall~off", Frames("off", 3), loop: false), new AnimationClip("fall~low", Frames("low", 3), loop: false));
        var controller = new AnimationController("flashing").Map(0, Idle).Map(7, fall);
        var (_, anim, renderer) = Build();
        anim.Controller = controller;
        try
        {
            Animator.Flashes = Hosting.EffectIntensity.Off;
            anim.SetInteger("a", 7);
            Assert.Equal("off0", renderer.Sprite!.Name);
            Frames(7);
            Assert.Equal("off1", renderer.Sprite!.Name);
            Animator.Flashes = Hosting.EffectIntensity.Low;
            // Frame 8 of the clip is still within its second sprite, so low1 shows that the copy
            // took over the running time. Six more frames make 14, which gives fall2.
            Frames(1);
            Assert.Equal("low1", renderer.Sprite!.Name);
            Animator.Flashes = Hosting.EffectIntensity.Full;
            Frames(6);
            Assert.Equal("fall2", renderer.Sprite!.Name);
            Animator.Flashes = Hosting.EffectIntensity.Off;
            anim.SetInteger("a", 0);
            Assert.Equal("idle0", renderer.Sprite!.Name);
        }
        finally { Animator.Flashes = Hosting.EffectIntensity.Full; }
    }

    [Fact]
    public void A_copy_that_does_not_match_its_clip_is_refused()
    {
        var fall = new AnimationClip("fall", Frames("fall", 3), loop: false);
        var ok = new AnimationClip("low", Frames("low", 3), loop: false);
        // The first copy has two frames against three; the second has three but loops, which is
        // the default, while its clip does not.
        Assert.Throws<ArgumentException>(() => fall.SetGentler(new AnimationClip("short", Frames("s", 2), loop: false), ok));
        Assert.Throws<ArgumentException>(() => fall.SetGentler(new AnimationClip("looping", Frames("l", 3)), ok));
        // A refused call must store neither copy, not even the valid one passed with it.
        Assert.Empty(fall.Gentler);
    }
}
