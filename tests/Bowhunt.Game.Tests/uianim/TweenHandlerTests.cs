/*
 * Puts TweenHandler through its slide, fade, scale and fill effects, and PageAnimHandler through a
 * page made of such elements. Element builds each one switched off, so its fields are set before
 * showing it puts it into its out state. From there Call_Anim brings it in and Reverse_Anim takes
 * it out, and the tests advance the headless clock to moments before, during and after each tween.
 * Expected positions depend on the window size, which the constructor sets to 1080 x 1920 and one
 * slide test changes for itself.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.UiAnim;

/// <summary>Elements built by hand on a 1080 x 1920 screen: each enters from its out state and leaves again.</summary>
public sealed class TweenHandlerTests : IDisposable
{
    /// <summary>
    /// The alpha of 0.9 differs from the 0.8 that the fades aim for, so a fade that returned to the
    /// designed alpha instead of mf_AlphaVal would be noticed.
    /// </summary>
    private static readonly Color Designed = new(0.2f, 0.4f, 0.6f, 0.9f);
    /// <summary>
    /// Off centre on both axes, so a slide that loses the coordinate it should leave alone shows
    /// up.
    /// </summary>
    private static readonly Vector2 DesignedPosition = new(30f, -40f);

    private readonly GameHost _game = new(new SceneList());

    public TweenHandlerTests()
    {
        // Must come before the first element is built, because Element creates its objects without
        // naming a host.
        _game.Host.Engine.MakeCurrent();
        _game.Host.SetWindowSize(1080, 1920);
    }

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    /// <summary>An element with an image (and a text when asked), set up while switched off and then switched on.</summary>
    private static TweenHandler Element(Action<TweenHandler> setup, Vector2? anchor = null, bool text = false, Transform? parent = null, bool enable = true,
        Vector2? position = null, Vector2? size = null)
    {
        var go = new GameObject("Element", parent);
        go.SetActive(false);
        go.AddComponent<RectTransform>().Place(anchor ?? new Vector2(0.5f), position ?? DesignedPosition, size ?? new Vector2(200f, 80f));
        if (text) go.AddComponent<Text>().Color = Designed;
        else go.AddComponent<Image>().Color = Designed;
        TweenHandler t = go.AddComponent<TweenHandler>();
        setup(t);
        // Under a parent that is switched off this marks the element as shown without waking it;
        // it starts when the parent is switched on.
        if (enable) go.SetActive(true);
        return t;
    }

    private static Vector2 Position(TweenHandler t) => t.GetComponent<RectTransform>()!.AnchoredPosition;

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The start lies 200 units further out than the distance from anchor to edge. Left at anchor
    /// 0.5: 0.5 x 1080 + 200 = 740. Right at 0.25: 0.75 x 1080 + 200 = 1010. Up at 0.75: 0.25 x
    /// 1920 + 200 = 680. Down at 0.75: 0.75 x 1920 + 200 = 1640. The exit is 1500 from the anchor
    /// in every row, and the other coordinate keeps its designed value.
    /// </summary>
    public static TheoryData<TweenHandler.e_SlideFrom, float, float, float, float, float, float> Slides => new()
    {
        // edge, anchorMax x and y, start x and y, exit x and y
        { TweenHandler.e_SlideFrom.Left, 0.5f, 0.5f, -740f, -40f, -1500f, -40f },
        { TweenHandler.e_SlideFrom.Left, 0.25f, 0.75f, -470f, -40f, -1500f, -40f },
        { TweenHandler.e_SlideFrom.Right, 0.25f, 0.75f, 1010f, -40f, 1500f, -40f },
        { TweenHandler.e_SlideFrom.Up, 0.25f, 0.75f, 30f, 680f, 30f, 1500f },
        { TweenHandler.e_SlideFrom.Down, 0.25f, 0.75f, 30f, -1640f, 30f, -1500f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_starts_beyond_its_edge_returns_to_its_place_and_exits_a_fixed_distance_from_the_anchor(
        TweenHandler.e_SlideFrom from, float anchorX, float anchorY, float startX, float startY, float exitX, float exitY)
    {
        TweenHandler t = Element(e =>
        {
            e.m_EffectType = TweenHandler.e_EffectType.Slide;
            e.m_SlideFrom = from;
            e.mf_Time = 0.5f;
        }, new Vector2(anchorX, anchorY));
        var start = new Vector2(startX, startY);
        AssertNear(start, Position(t));

        t.Call_Anim();
        Host.RunSeconds(0.25);
        Vector2 halfway = Position(t);
        // Being away from both ends halfway through rules out a jump straight to either of them.
        Assert.True(Vector2.Distance(halfway, start) > 1f && Vector2.Distance(halfway, DesignedPosition) > 1f, $"halfway at {halfway}");
        Host.RunSeconds(0.3);
        AssertNear(DesignedPosition, Position(t));

        t.Reverse_Anim();
        Host.RunSeconds(0.55);
        AssertNear(new Vector2(exitX, exitY), Position(t));
    }

    /// <summary>
    /// The window's shape matters more than its pixel count: 1280 x 720 behaves like 1920 x 1080,
    /// while 1920 x 720 is too wide for its height and needs a longer exit.
    /// </summary>
    public static TheoryData<TweenHandler.e_SlideFrom, int, int, bool> ExitScreens => new()
    {
        // edge, window, and whether the fixed 1500 units clear it
        { TweenHandler.e_SlideFrom.Left, 1920, 1080, true },
        { TweenHandler.e_SlideFrom.Left, 1280, 720, true },
        { TweenHandler.e_SlideFrom.Left, 1920, 720, false },
        { TweenHandler.e_SlideFrom.Right, 2560, 720, false },
        { TweenHandler.e_SlideFrom.Up, 720, 1920, false },
        { TweenHandler.e_SlideFrom.Down, 1080, 1920, true },
    };

    /// <summary>A panel the size of the bow page's, in a canvas, set toward the edge it leaves by.</summary>
    [Theory]
    [MemberData(nameof(ExitScreens))]
    public void A_slide_exits_the_fixed_1500_units_where_that_clears_the_screen_and_on_past_the_edge_where_it_does_not(
        TweenHandler.e_SlideFrom from, int width, int height, bool fixedDistanceClears)
    {
        Host.SetWindowSize(width, height);
        Canvas canvas = UiFactory.CreateCanvas();
        bool across = from is TweenHandler.e_SlideFrom.Left or TweenHandler.e_SlideFrom.Right;
        // The sign of the direction out of the screen, with y pointing up: negative for left and
        // down, positive for right and up.
        float toward = from is TweenHandler.e_SlideFrom.Left or TweenHandler.e_SlideFrom.Down ? -1f : 1f;
        // Off centre toward the exit edge, with 40 units on the other axis to show that it is
        // kept. Left gives (-540, 40), Up gives (40, 150).
        Vector2 designed = across ? new Vector2(540f * toward, 40f) : new Vector2(40f, 150f * toward);
        TweenHandler t = Element(e =>
        {
            e.m_EffectType = TweenHandler.e_EffectType.Slide;
            e.m_SlideFrom = from;
            e.mf_Time = 0.5f;
        }, parent: canvas.Transform, position: designed, size: new Vector2(720f, 780f));
        t.Call_Anim();
        Host.RunSeconds(0.55);
        AssertNear(designed, Position(t));

        t.Reverse_Anim();
        Host.RunSeconds(0.55);
        // Past the edge, but for rounding well under a pixel.
        UiRect shown = t.GetComponent<RectTransform>()!.ScreenRect;
        const float pixel = 0.01f;
        // The side that leaves last decides: going left the panel is gone when its right side
        // reaches 0, going right when its left side reaches the window's width.
        bool gone = from switch
        {
            TweenHandler.e_SlideFrom.Left => shown.XMax <= pixel,
            TweenHandler.e_SlideFrom.Right => shown.XMin >= width - pixel,
            TweenHandler.e_SlideFrom.Up => shown.YMin >= height - pixel,
            _ => shown.YMax <= pixel,
        };
        Assert.True(gone, $"after its exit the panel still shows at {shown} on a {width} x {height} screen");
        Vector2 exit = Position(t);
        Assert.Equal(across ? designed.Y : designed.X, across ? exit.Y : exit.X, 3);
        // Multiplying by the sign makes the distance positive for every edge, so a left exit at x
        // = -1500 compares as 1500.
        float distance = (across ? exit.X : exit.Y) * toward;
        if (fixedDistanceClears) Assert.Equal(TweenHandler.ExitDistance, distance, 3);
        else Assert.True(distance > TweenHandler.ExitDistance, $"the exit stops at {distance}");
    }

    [Fact]
    public void A_slide_keeps_its_designed_place_through_repeated_entrances_exits_and_showings()
    {
        TweenHandler t = Element(e =>
        {
            e.m_EffectType = TweenHandler.e_EffectType.Slide;
            e.m_SlideFrom = TweenHandler.e_SlideFrom.Left;
            e.mf_Time = 0.5f;
        });

        // A second entrance halfway through the first goes on to the same place.
        t.Call_Anim();
        Host.RunSeconds(0.2);
        // Comes 0.2 seconds into a 0.5 second slide. The 0.6 seconds that follow cover a full run,
        // so the check holds whether the second call restarts the slide or carries on with it.
        t.Call_Anim();
        Host.RunSeconds(0.6);
        AssertNear(DesignedPosition, Position(t));

        // Shown again after an exit, it starts off screen once more and still comes back to its designed place.
        t.Reverse_Anim();
        Host.RunSeconds(0.6);
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        // The exit left the element at x = -1500; showing it again puts it at the entrance's
        // start, -(540 + 200) = -740. The designed place therefore has to be remembered and not
        // read from where the element happens to be.
        AssertNear(new Vector2(-740f, DesignedPosition.Y), Position(t));
        t.Call_Anim();
        Host.RunSeconds(0.6);
        AssertNear(DesignedPosition, Position(t));
    }

    [Fact]
    public void A_slide_from_nowhere_stays_put_while_its_fade_and_background_still_run()
    {
        TweenHandler t = Element(e =>
        {
            e.m_EffectType = TweenHandler.e_EffectType.Slide;
            e.m_SlideFrom = TweenHandler.e_SlideFrom.None;
            e.mb_WithAlphaFade = true;
            e.mb_isBG = true;
            e.mf_AlphaVal = 0.8f;
            e.mf_Time = 0.5f;
        });
        Image image = t.GetComponent<Image>()!;
        AssertNear(DesignedPosition, Position(t));
        Assert.Equal(0f, image.Color.A);
        // A background's image is switched off while it is out, besides being fully clear.
        Assert.False(image.Enabled);

        t.Call_Anim();
        // No frame has been stepped since the call, so the image must be switched on within
        // Call_Anim itself; otherwise the fade would run unseen.
        Assert.True(image.Enabled);
        Host.RunSeconds(0.6);
        AssertNear(DesignedPosition, Position(t));
        Assert.Equal(Designed with { A = 0.8f }, image.Color);

        t.Reverse_Anim();
        // The image goes off at once, but the fade still has to bring the colour to alpha 0, as
        // the last check shows, so that the next entrance starts from clear.
        Assert.False(image.Enabled);
        Host.RunSeconds(0.6);
        AssertNear(DesignedPosition, Position(t));
        Assert.Equal(0f, image.Color.A);
    }

    /// <summary>
    /// The fade lasts the set time less 0.1 seconds: 0.5 gives 0.4. A time of 0.05 would give a
    /// negative length and counts as 0, so the fade is complete almost at once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0.4f)]
    [InlineData(true, 0.5f, 0.4f)]
    [InlineData(false, 0.05f, 0f)]
    public void A_fade_ends_a_tenth_of_a_second_early_and_its_exit_waits_for_its_own_delay(bool onText, float time, float fadeSeconds)
    {
        TweenHandler t = Element(e =>
        {
            e.m_EffectType = TweenHandler.e_EffectType.AlphaFade;
            e.mb_IsText = onText;
            e.mf_AlphaVal = 0.8f;
            e.mf_Time = time;
            e.mf_RevDelay = 0.3f;
        }, text: onText);
        Graphic g = onText ? t.GetComponent<Text>()! : t.GetComponent<Image>()!;
        Assert.Equal(Designed with { A = 0f }, g.Color);
        // The colour is remembered with its designed alpha of 0.9, although the element itself is
        // already clear.
        Assert.Equal(Designed, t.mc_Originalcolor);

        t.Call_Anim();
        if (fadeSeconds > 0f)
        {
            Host.RunSeconds(fadeSeconds - 0.05f);
            Assert.InRange(g.Color.A, 0.01f, 0.79f);
        }
        // With a time of 0.5 this reaches 0.42 seconds, just past the 0.4 second fade.
        Host.RunSeconds(0.07);
        Assert.Equal(Designed with { A = 0.8f }, g.Color);

        t.Reverse_Anim();
        // Still untouched at 0.25 seconds, inside the exit's 0.3 second delay. By about 0.32 it is
        // fully clear, so the exit is far quicker than the entrance.
        Host.RunSeconds(0.25);
        Assert.Equal(0.8f, g.Color.A);
        Host.RunSeconds(0.07);
        Assert.Equal(Designed with { A = 0f }, g.Color);
    }

    public static TheoryData<TweenHandler.e_EffectType, Vector3, Vector3> Growths => new()
    {
        // effect, out scale (also the exit's), scale once entered
        { TweenHandler.e_EffectType.Scale, Vector3.Zero, new Vector3(1f, 1f, 0f) },
        { TweenHandler.e_EffectType.Scale_X, new Vector3(0f, 1f, 1f), Vector3.One },
        { TweenHandler.e_EffectType.Scale_Y, new Vector3(1f, 0f, 1f), Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Growths))]
    public void A_growth_starts_from_nothing_along_its_axes_grows_to_full_size_and_shrinks_back(TweenHandler.e_EffectType effect, Vector3 outScale, Vector3 inScale)
    {
        TweenHandler t = Element(e =>
        {
            e.m_EffectType = effect;
            // This ease runs past its target before settling, so the exact comparison below also
            // requires the tween to finish on the target value.
            e.effectType = Ease.EaseOutBack;
            e.mf_Time = 0.4f;
            e.mf_Delay = 0.2f;
        });
        Assert.Equal(outScale, t.Transform.LocalScale);

        t.Call_Anim();
        // 0.15 seconds is still inside the 0.2 second delay. The next step reaches 0.65, past the
        // end at 0.2 + 0.4 = 0.6.
        Host.RunSeconds(0.15);
        Assert.Equal(outScale, t.Transform.LocalScale);
        Host.RunSeconds(0.5);
        Assert.Equal(inScale, t.Transform.LocalScale);

        t.Reverse_Anim();
        // The exit has to be over within 0.25 seconds, less than the entrance's 0.4.
        Host.RunSeconds(0.25);
        Assert.Equal(outScale, t.Transform.LocalScale);
    }

    [Fact]
    public void A_fill_runs_up_to_its_value_and_empties_at_once_on_exit()
    {
        TweenHandler t = Element(e =>
        {
            e.m_EffectType = TweenHandler.e_EffectType.ImageFill;
            e.mf_FillVal = 0.7f;
            e.mf_Time = 0.4f;
        });
        Image image = t.GetComponent<Image>()!;
        // Filled by hand and then shown again, so the 0 that follows must come from the showing
        // and not from an image that was empty already.
        image.FillAmount = 1f;
        t.GameObject.SetActive(false);
        t.GameObject.SetActive(true);
        Assert.Equal(0f, image.FillAmount);

        t.Call_Anim();
        Host.RunSeconds(0.2);
        Assert.InRange(image.FillAmount, 0.05f, 0.65f);
        Host.RunSeconds(0.25);
        Assert.Equal(0.7f, image.FillAmount);

        t.Reverse_Anim();
        // One frame is enough: the exit does not run the fill back down over mf_Time.
        Host.StepFrame();
        Assert.Equal(0f, image.FillAmount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_shown_for_the_first_time_plays_the_elements_on_it_and_its_shown_children(bool gatheredWhenBuilt)
    {
        var page = new GameObject("Page");
        // Switched off while it is built, so the elements below do not take their out state before
        // the page is shown.
        page.SetActive(false);
        page.AddComponent<RectTransform>();
        static void Grow(TweenHandler e)
        {
            e.m_EffectType = TweenHandler.e_EffectType.Scale;
            e.mf_Time = 0.3f;
        }
        TweenHandler own = page.AddComponent<TweenHandler>();
        Grow(own);
        TweenHandler child = Element(Grow, parent: page.Transform);
        TweenHandler grandchild = Element(Grow, parent: child.Transform);
        TweenHandler hidden = Element(Grow, parent: page.Transform, enable: false);
        // Unlike the one above, this element is switched on while the page is built and off again
        // before the page shows, so a list gathered at build time could still contain it.
        TweenHandler hiddenBeforeShowing = Element(Grow, parent: page.Transform);
        PageAnimHandler anim = page.AddComponent<PageAnimHandler>();
        // Gathering early or leaving it to the first showing must give the same elements.
        if (gatheredWhenBuilt) anim.GatherBuiltElements();
        // Hidden after the page was built, before it first shows: it is not one of the page's elements either.
        hiddenBeforeShowing.GameObject.SetActive(false);

        page.SetActive(true);
        // Entries may be null, so they are skipped. The rest must come in order from the page
        // down: its own handler, the child, then the grandchild.
        Assert.Equal(new[] { own, child, grandchild }, anim.Tween_Objs.Where(t => t != null));

        anim.Call_TweenIn();
        Host.RunSeconds(0.35);
        Assert.All(new[] { own, child, grandchild }, e => Assert.Equal(1f, e.Transform.LocalScale.X));
        anim.Call_TweenOut();
        Host.RunSeconds(0.15);
        Assert.All(new[] { own, child, grandchild }, e => Assert.Equal(0f, e.Transform.LocalScale.X));
        // Scale 1 means these two were left alone: an entrance or exit, or even a first showing,
        // would have changed their scale.
        Assert.All(new[] { hidden, hiddenBeforeShowing }, e => Assert.Equal(Vector3.One, e.Transform.LocalScale));
    }
}
