/*
 * Starts the whole game against a served folder and checks what the player sees of the more-games
 * panel and the menu promotion. A test writes a document, Started or the test itself runs the
 * start-up until the download and the pictures are in, and then pages are opened and controls
 * tapped through the host. The panel's turn is kept in the game's store under
 * LastShownMoreGamesIndex, so tests set or read that key to control the rotation. Timed steps stop
 * just before and just after a delay, which makes the order of the RunSeconds calls matter.
 */
using Bowhunt.Game.Tests.Menu;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Framework.Remote.RemoteDownloads;

namespace Bowhunt.Game.Tests.Framework.Remote;

/// <summary>The more-games panel and the menu promotion, with the pictures a served document names.</summary>
public class PromotionTests
{
    private const string Rotation = "<AdType RotationType=\"1\" RotationRewardType=\"1\" />";

    /// <summary>
    /// The scene's name does not show that the menu's handler exists yet, so the waits pair this
    /// with MenuHandler.instance.
    /// </summary>
    private static bool InMenu => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene;

    /// <summary>A document with these more-games pictures (addresses, "{base}" for the server's) and links, numbered from 1.</summary>
    private static string MoreGames(string[] pictures, string[] links, string isOn = "1") =>
        $"<GameData>{Rotation}<moregames IsMgOn=\"{isOn}\"" +
        string.Concat(pictures.Select((p, i) => $" mgImgLink{i + 1}=\"{p}\"")) +
        string.Concat(links.Select((l, i) => $" mgLinkto{i + 1}=\"{l}\"")) + " /></GameData>";

    private static readonly string[] ThreeLinks = { "market://details?id=org.pelmar.a", "market://details?id=org.pelmar.b", "market://details?id=org.pelmar.c" };

    /// <summary>A folder serving three different pictures as a.png, b.png and c.png.</summary>
    private static ServedFolder ThreePictures()
    {
        var served = new ServedFolder();
        served.CopyPicture("reelcast.png", "a.png");
        served.CopyPicture("targetrush.png", "b.png");
        served.CopyPicture("snowtrail.png", "c.png");
        return served;
    }

    /// <summary>The start-up against <paramref name="served"/>, until <paramref name="pictures"/> slots hold their picture and the menu has settled.</summary>
    private static GameHost Started(ServedFolder served, int pictures, Action<GameHost>? beforeDownload = null)
    {
        var game = new GameHost();
        game.StartFramework(served);
        // One frame runs first so that the hook finds the game's objects, and the hook runs before
        // the wait so that its store values, limits and list entries are in place when the
        // document is read.
        game.Host.StepFrame();
        beforeDownload?.Invoke(game);
        game.WaitForDownload();
        // Counts filled slots, not the list's length, because a picture that failed or was not
        // fetched leaves a null slot. The count must be the exact final one, or the wait runs into
        // its time limit or ends early.
        StepUntil(game.Host, () => game.Ads.MgImgList.Count(p => p != null) == pictures, "the more-games pictures");
        game.Run(() => InMenu && MenuHandler.instance != null, 5, "the menu");
        game.Host.RunSeconds(MenuKit.Settle);
        return game;
    }

    /// <summary>
    /// Looked up through the current menu at each use, so it works only once the menu exists.
    /// </summary>
    private static OtherGameController Panel => MenuKit.Menu._gMoreGames!.GetComponent<OtherGameController>()!;

    /// <summary>
    /// -1 means that nothing is stored, which keeps it apart from position 0.
    /// </summary>
    private static int StoredPosition(GameHost game) => game.Host.Engine.Store.GetInt(StoredKeys.LastShownMoreGamesIndex, -1);

    /// <summary>Shows the main page again, by way of the settings page, and tells which picture the panel shows (null: it is hidden).</summary>
    private static Sprite? ShowMainPageAgain(GameHost game)
    {
        // Leaving the main page hides the panel and coming back moves the rotation on, so each
        // call uses up one turn. The check in between makes sure that what is seen afterwards is a
        // new showing.
        game.Press("Btn_Settings");
        Assert.False(game.Host.IsShown("MoreGames"));
        game.Press("Btn_SetBack");
        return game.Host.IsShown("MoreGames") ? Panel.OtherGameImage.Sprite : null;
    }

    [Fact]
    public void Three_pictures_take_turns_each_time_the_main_page_shows_and_a_tap_opens_the_ones_link()
    {
        using ServedFolder served = ThreePictures();
        served.WriteDocument(MoreGames(new[] { "{base}img/a.png", "{base}img/b.png", "{base}img/c.png" }, ThreeLinks));
        using GameHost game = Started(served, 3);
        List<Sprite?> slots = game.Ads.MgImgList;
        Assert.All(slots, s => Assert.Equal((256, 256), (s!.Texture.Width, s.Texture.Height)));

        // A fresh rotation: the menu's first showing came while the pictures were still arriving.
        game.Host.Engine.Store.SetInt(StoredKeys.LastShownMoreGamesIndex, -1);
        // From -1 the next position is 0, so four showings give 0, 1, 2 and, after the wrap, 0
        // again, which is also the position left in the store.
        Sprite?[] shown = Enumerable.Range(0, 4).Select(_ => ShowMainPageAgain(game)).ToArray();
        Assert.Equal(new[] { slots[0], slots[1], slots[2], slots[0] }, shown);
        Assert.Equal(0, StoredPosition(game));

        game.Host.RunSeconds(1);
        game.Host.Click("MoreGames");
        // The fourth showing is back at the first picture, so the tap must open the first link.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=org.pelmar.a" }, game.Host.OpenedLinks);
        Assert.False(game.Host.IsShown("MoreGames"));
    }

    [Fact]
    public void The_panel_grows_in_after_a_moment()
    {
        using ServedFolder served = ThreePictures();
        served.WriteDocument(MoreGames(new[] { "{base}img/a.png" }, ThreeLinks.Take(1).ToArray()));
        using GameHost game = Started(served, 1);
        game.Press("Btn_Settings");
        game.Host.Click("Btn_SetBack");
        Transform panel = Panel.Transform;
        // Stops 0.05 seconds short of the entrance, where the scale is still zero. The next 0.1
        // seconds end 0.05 into the growth, and a full EntranceSeconds more passes its end, so the
        // scale is exactly one.
        game.Host.RunSeconds(OtherGameController.EntranceDelay - 0.05);
        Assert.Equal(0f, panel.LocalScale.X);
        game.Host.RunSeconds(0.1);
        Assert.InRange(panel.LocalScale.X, 0.001f, 0.99f);
        game.Host.RunSeconds(OtherGameController.EntranceSeconds);
        Assert.Equal(System.Numerics.Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void With_fewer_links_than_pictures_only_the_linked_pictures_are_fetched_and_the_others_turn_hides_the_panel()
    {
        using ServedFolder served = ThreePictures();
        served.WriteDocument(MoreGames(new[] { "{base}img/a.png", "{base}img/b.png", "{base}img/c.png" }, ThreeLinks.Take(2).ToArray()));
        using GameHost game = Started(served, 2);
        List<Sprite?> slots = game.Ads.MgImgList;
        // The chain stopped at the second picture: it never asked for the third.
        Assert.Equal(2, XMLReader.Instance!.NextMGIndex);
        // The third slot is in the list but empty, so the list keeps the length of the pictures
        // named and not of those fetched.
        Assert.Null(slots[2]);

        // With 1 stored the next turn is 2, the empty slot. The panel stays hidden but the
        // position still moves to 2, so the showing after that wraps to the first picture instead
        // of sticking.
        game.Host.Engine.Store.SetInt(StoredKeys.LastShownMoreGamesIndex, 1);
        Assert.Null(ShowMainPageAgain(game));
        Assert.Equal(2, StoredPosition(game));
        Assert.Same(slots[0], ShowMainPageAgain(game));
    }

    [Fact]
    public void Two_entries_with_one_address_share_one_download()
    {
        using ServedFolder served = ThreePictures();
        served.WriteDocument(MoreGames(new[] { "{base}img/a.png", "{base}img/a.png", "{base}img/b.png" }, ThreeLinks));
        using GameHost game = Started(served, 3);
        List<Sprite?> slots = game.Ads.MgImgList;
        Assert.Same(slots[0], slots[1]);
        Assert.NotSame(slots[0]!.Texture, slots[2]!.Texture);
        // Gives the index of an earlier entry with the same address, here 0 for entry 1, or -1
        // when there is none, as for entry 2.
        Assert.Equal(0, XMLReader.Instance!.IsFoundMGLink(1));
        Assert.Equal(-1, XMLReader.Instance.IsFoundMGLink(2));
    }

    [Fact]
    public void A_stored_position_beyond_a_shrunk_list_starts_again_at_the_first()
    {
        using ServedFolder served = ThreePictures();
        // The hook stores 7 before the menu first shows, while the document has only positions 0
        // and 1.
        served.WriteDocument(MoreGames(new[] { "{base}img/a.png", "{base}img/b.png" }, ThreeLinks.Take(2).ToArray()));
        using GameHost game = Started(served, 2, g => g.Host.Engine.Store.SetInt(StoredKeys.LastShownMoreGamesIndex, 7));
        // The menu's first showing took the first position, whether or not its picture had arrived yet.
        Assert.Equal((0, 0), (StoredPosition(game), Panel.OtherGameIndex));
        // The first showing used position 0, so this one takes position 1.
        Assert.Same(game.Ads.MgImgList[1], ShowMainPageAgain(game));
    }

    [Fact]
    public void Entries_switched_off_empty_the_builds_and_the_panel_stays_hidden()
    {
        using ServedFolder served = ThreePictures();
        // The document still names a picture and its link, so only the switch can be what keeps
        // the panel empty.
        served.WriteDocument(MoreGames(new[] { "{base}img/a.png" }, ThreeLinks.Take(1).ToArray(), isOn: "0"));
        using GameHost game = Started(served, 0, g =>
        {
            // These stand for entries the game already had before the download. All three lists
            // must end up empty; Started waits for no filled slot, which also requires the old
            // sprite to be gone.
            g.Ads.M_Ad_Configs.MgImgLinkList.Add("https://example.org/old.png");
            g.Ads.M_Ad_Configs.MgLinkToList.Add("https://example.org/old");
            g.Ads.MgImgList.Add(new Sprite(new Texture(4, 4)));
        });
        Assert.Equal((0, 0, 0), (game.Ads.M_Ad_Configs.MgImgLinkList.Count, game.Ads.M_Ad_Configs.MgLinkToList.Count, game.Ads.MgImgList.Count));
        Assert.False(game.Host.IsShown("MoreGames"));
        Assert.Null(ShowMainPageAgain(game));
        // A showing without entries must not write a position, so the key is still absent after
        // two of them.
        Assert.False(game.Host.Engine.Store.HasKey(StoredKeys.LastShownMoreGamesIndex));
    }

    [Fact]
    public void A_picture_that_fails_cannot_be_decoded_is_too_large_or_is_not_on_the_web_leaves_its_slot_empty_and_the_chain_goes_on()
    {
        using ServedFolder served = ThreePictures();
        // This picture has 512 x 256 = 131,072 pixels, over the limit of 100,000 set below; a 256
        // x 256 one has 65,536.
        served.CopyPicture("menu_promo.png", "large.png");
        // The server delivers this like a picture, so the failure comes from decoding and not from
        // the request.
        File.WriteAllText(Path.Combine(served.Root, "img", "notes.png"), "not a picture");
        // A file address of a picture that exists and can be decoded, which leaves the scheme as
        // the only reason to refuse it.
        string local = new Uri(Path.Combine(served.Root, "img", "a.png")).AbsoluteUri;
        string[] pictures = { "{base}img/missing.png", "{base}img/notes.png", "{base}img/large.png", local, "{base}img/a.png" };
        // One link for each picture, because the chain stops at the first picture without a link
        // and would not reach the last one.
        served.WriteDocument(MoreGames(pictures, pictures.Select((_, i) => $"https://example.org/{i}").ToArray()));
        // 256 x 256 pictures pass, the 512 x 256 one does not.
        using GameHost game = Started(served, 1, g => g.Host.Engine.Net.Limits = new NetLimits { MaxPicturePixels = 100_000 });

        // The only good picture comes last, so its filled slot proves that the chain passed all
        // four failures.
        Assert.Equal(new[] { false, false, false, false, true }, game.Ads.MgImgList.Select(s => s != null));
        string[] warnings = Warnings(game);
        Assert.Equal(4, warnings.Length);
        Assert.All(warnings, w => Assert.Contains("not loaded=", w));
        Assert.Contains(warnings, w => w.Contains("TooManyPixels"));
        Assert.Contains(warnings, w => w.Contains("not an http or https address"));
    }

    // The control the player taps to leave the promotion, and the page it opens.
    [Theory]
    [InlineData(MenuAdPage.PictureName, "https://play.google.com/store/apps/details?id=org.pelmar.targetrush")]
    [InlineData(MenuAdPage.CloseName, null)]
    public void The_promotion_shows_a_moment_after_the_menus_report_its_close_button_later_and_leaving_it_reports_the_menu_again(string control, string? opened)
    {
        using var served = new ServedFolder();
        served.CopyPicture("menu_promo.png");
        // The root carries an empty AdIn attribute besides the AdIn element, the same pairing the
        // sample document is checked for.
        served.WriteDocument($"<GameData AdIn=\"\">{Rotation}<AdIn pages=\"0\" BannerAdPages=\"0\" AdsOn=\"1\" MenuAdOn=\"1\" />" +
            "<MenuAd ImgLink=\"{base}img/menu_promo.png\" LinkTo=\"market://details?id=org.pelmar.targetrush\" /></GameData>");
        using var game = new GameHost();
        // Back from a level the menu opens on level selection: its main page, and the report, come when the player goes back.
        StaticVariables._canShowLS = true;
        game.StartFramework(served);
        game.WaitForDownload();
        AdManager ads = game.Ads;
        // The picture is in before the menu reports, so the delays measured below are the
        // promotion's own and not the download's.
        StepUntil(game.Host, () => ads.MenuAdTexture != null, "the promotion's picture");
        MenuAdPage page = MenuAdPage.instance!;
        Assert.Same(ads.MenuAdTexture, page.MenuAdImg.Texture);
        Assert.Equal((512, 256), (ads.MenuAdTexture!.Width, ads.MenuAdTexture.Height));
        game.Run(() => InMenu && MenuHandler.instance != null, 5, "the menu");
        game.Host.RunSeconds(MenuKit.Settle);
        // Level selection is open, so the menu has not reported and a loaded picture alone shows
        // nothing.
        Assert.False(ads.IsMenuAdShown);

        game.Host.Click("Btn_LSBack");
        game.Run(() => ads.IsMenuAdShown, 1, "the menu's report");
        // IsMenuAdShown turns true at the report, but the page becomes active only menuAdDelay
        // later. The two steps end 0.05 seconds before and after that moment, when the fade has
        // barely begun.
        game.Host.RunSeconds(ads.menuAdDelay - 0.05);
        Assert.False(page.GameObject.ActiveSelf);
        game.Host.RunSeconds(0.1);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.InRange(page.MenuAdImg.Color.A, 0f, 0.15f);

        // The picture fades in on real time; the close button waits for the game's clock.
        Time.TimeScale = 0f;
        game.Host.RunSeconds(MenuAdPage.FadeSeconds);
        Assert.Equal(1f, page.MenuAdImg.Color.A);
        Assert.False(game.Host.IsShown(MenuAdPage.CloseName));
        Time.TimeScale = 1f;
        // The page had about 0.05 seconds of game time before the clock stopped, so this ends some
        // 0.05 seconds short of CloseDelay. The next step passes the delay and the whole growth of
        // the button.
        game.Host.RunSeconds(MenuAdPage.CloseDelay - 0.1);
        Assert.False(game.Host.IsShown(MenuAdPage.CloseName));
        game.Host.RunSeconds(0.1 + MenuAdPage.CloseGrowSeconds);
        Assert.Equal(System.Numerics.Vector3.One, page.CloseBtn.Transform.LocalScale);
        // The check scheduled by the first report is no longer pending here; without this the
        // assertion after the tap would prove nothing.
        Assert.False(ads.IsInvoking(nameof(AdManager.CheckGoogleSignIn)));

        game.Host.Click(control);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, game.Host.OpenedLinks);
        // The second report: it schedules the sign-in check again, and the promotion does not come back.
        Assert.True(ads.IsInvoking(nameof(AdManager.CheckGoogleSignIn)));
        // Runs past menuAdDelay, by when a promotion scheduled by the second report would have
        // appeared.
        game.Host.RunSeconds(ads.menuAdDelay + 1);
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_promotion_picture_that_does_not_come_leaves_the_menu_without_a_promotion()
    {
        using var served = new ServedFolder();
        served.WriteDocument($"<GameData AdIn=\"\">{Rotation}<AdIn pages=\"0\" BannerAdPages=\"0\" AdsOn=\"1\" MenuAdOn=\"1\" />" +
            "<MenuAd ImgLink=\"{base}img/missing.png\" LinkTo=\"https://example.org/p\" /></GameData>");
        using var game = new GameHost();
        game.StartFramework(served);
        game.WaitForDownload();
        // MenuAdTexture stays null after a failure, so the warning is the only sign that the
        // download has ended.
        StepUntil(game.Host, () => Warnings(game).Length > 0, "the promotion's failure");
        Assert.Contains("[warn] menuAd not loaded=Failed: HTTP 404", Assert.Single(Warnings(game)));
        game.Run(() => InMenu && MenuHandler.instance != null, 5, "the menu");
        // Waits long enough for a promotion to have appeared if the menu's report had scheduled
        // one.
        game.Host.RunSeconds(MenuKit.Settle + game.Ads.menuAdDelay);
        Assert.False(game.Ads.IsMenuAdShown);
        Assert.False(MenuAdPage.instance!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last row casts a number that has no store page, and then no link may be opened.
    /// </summary>
    [Theory]
    [InlineData(AdManager.e_publisher.Pelmar, "https://play.google.com/store/apps/dev?id=Pelmar%20Games")]
    [InlineData(AdManager.e_publisher.Orvanto, "https://play.google.com/store/apps/dev?id=Orvanto")]
    [InlineData((AdManager.e_publisher)7, null)]
    public void More_games_opens_the_store_page_of_the_publishing_label(AdManager.e_publisher publisher, string? page)
    {
        using var game = new GameHost();
        game.StartFramework();
        game.Host.StepFrame();
        // Set after the first frame, when Ads can be used, and before the call, which picks the
        // page by this label.
        game.Ads.m_publisher = publisher;
        game.Ads.ShowMoreGames();
        Assert.Equal(page == null ? Array.Empty<string>() : new[] { page }, game.Host.OpenedLinks);
    }
}
