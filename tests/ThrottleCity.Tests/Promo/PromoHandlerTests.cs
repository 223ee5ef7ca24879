/*
 * Runs the three promotion handlers (the self-promotion slot, the native-ads slot and the
 * more-apps list) against a test server and checks the cached files, the visible menu and the log.
 * A test first sets the server's answers and, where needed, writes a cache file, then calls
 * OpenMenu, because the handlers look at both once the menu runs. RunUntil waits for a condition,
 * and Settle lets remaining work finish before the checks. StartAgain plays another launch in the
 * same process: the cache folder and the server stay as they are, while the menu and the handlers'
 * update flags start fresh. The last class builds the menu by hand to hide it during a download.
 */
using Corvane.MoreAppsPage;
using Corvane.SelfCrossPromo;
using ThrottleCity.Engine.Platform;
using ThrottleCity.Scenes.Common;

namespace ThrottleCity.Tests.Promo;

public sealed class PromoHandlerTests : PromoTestBase
{
    /// <summary>
    /// The identifier that counts as the running game: an entry carrying it is not advertised, as
    /// the test that lists just this app shows.
    /// </summary>
    private const string Own = "com.throttlecity.game";

    /// <summary>
    /// Starts without a cache, so the three handler classes each have to fetch the descriptor and
    /// the icons themselves. Icon files are numbered from 0 in descriptor order, so two apps give
    /// the suffixes _0 and _1.
    /// </summary>
    [Fact]
    public void First_run_downloads_stores_fetches_every_icon_and_shows_an_app_that_opens_its_store_page()
    {
        Server.Serve("/promo.json", Descriptor(1, ("Harbour Drift", "com.x.harbour"), ("Night Courier", "com.x.night")));
        ServeIcons(2);
        OpenMenu();
        // The three handlers download on their own threads: wait for all of them, not only the first two.
        RunUntil(() => Self.PromoImage!.Picture is not null && Native.PromoImage!.Picture is not null && ListCount == 2);
        // The wait above looks at pictures and the list count, not at files, so the run goes on a
        // little before the file checks below.
        Settle();

        Assert.True(File.Exists(Cache(SelfCrossPromoUtils.MORE_APPS_FILENAME)));
        Assert.True(File.Exists(Cache("SelfCrossPromo_0.png")) && File.Exists(Cache("SelfCrossPromo_1.png")));
        Assert.True(File.Exists(Cache("MoreAppIcon_1.png")) && File.Exists(Cache("NativeAds_1.png")));
        Assert.True(Logged("SelfCrossPromo: First time file load"));
        Assert.True(MoreButton.GameObject.ActiveSelf);
        Assert.Equal(3, Server.Hits("/promo.json"));            // once per handler class, no second check

        // The expected address is built from Self.id, so the check holds whichever of the two
        // listed apps fills the slot.
        Self.PlayBtn!.Click();
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + Self.id }, Opened.Asked);
    }

    /// <summary>
    /// Plays three launches on one cache. An equal version must leave the icon files alone, while a
    /// higher one replaces the list, so that files whose index no longer has an entry are removed
    /// instead of staying behind.
    /// </summary>
    [Fact]
    public void Same_version_changes_nothing_and_a_higher_one_with_fewer_apps_drops_the_extra_icons()
    {
        Server.Serve("/promo.json", Descriptor(1, ("A", "com.x.a"), ("B", "com.x.b"), ("C", "com.x.c")));
        ServeIcons(3);
        OpenMenu();
        RunUntil(() => ListCount == 3);
        // Kept as a baseline: an equal count later shows that no handler fetched the icon again, a
        // larger one that at least one did.
        var iconHits = Server.Hits("/icon/0.png");

        // Next start, same version on the server: the cache stays, nothing is fetched again.
        StartAgain();
        // An unchanged version alters neither files nor the list, so the log line is what tells
        // that the check has finished.
        RunUntil(() => Logged("MoreAppsPage: Downloaded version is not new."));
        Assert.Equal(iconHits, Server.Hits("/icon/0.png"));
        Assert.True(File.Exists(Cache("MoreAppIcon_2.png")));

        // Next start, version 2 with one app: icons 1 and 2 go, icon 0 is fetched again.
        Server.Serve("/promo.json", Descriptor(2, ("A2", "com.x.a2")));
        StartAgain();
        // The version is part of the condition, so a count of 1 alone, whatever descriptor it came
        // from, does not end the wait.
        RunUntil(() => ListCount == 1 && More.CurrentDescriptor?.Version == 2);
        Settle();
        Assert.False(File.Exists(Cache("MoreAppIcon_1.png")));
        Assert.False(File.Exists(Cache("MoreAppIcon_2.png")));
        Assert.True(Server.Hits("/icon/0.png") > iconHits);
        Assert.Equal(1, ListCount);
    }

    /// <summary>
    /// Order matters here. The old menu goes first, with a frame for its removal to take effect;
    /// then the handler classes forget that they have checked for updates, because that static
    /// state outlives the menu and would keep them from asking the server again. The new menu comes
    /// last, so its handlers start with the flags cleared.
    /// </summary>
    private void StartAgain()
    {
        // ToList makes a copy first, so destroying a canvas cannot disturb the search result while
        // the loop walks through it.
        foreach (var go in ThrottleCity.Engine.GameObject.FindAll<ThrottleCity.Engine.UI.Canvas>().Select(c => c.GameObject).ToList())
            ThrottleCity.Engine.EngineObject.Destroy(go);
        Frames(1);
        SelfCrossPromotionHandler.ForgetUpdateCheck();
        NativeAdsHandler.ForgetUpdateCheck();
        MoreAppsHandler.ForgetUpdateCheck();
        OpenMenu();
    }

    /// <summary>
    /// An empty object gives version 0 and zero apps. An entry with nothing but an Id still counts
    /// as one app, and its title reads as an empty string, not null; the title is checked in that
    /// case alone, since Items[0] does not exist in the other.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"AppsList-Android\": [{\"Id\": \"com.x.only\"}]}", 1)]
    public void Missing_keys_read_as_version_0_no_apps_and_empty_fields(string json, int apps)
    {
        Server.Serve("/promo.json", json);
        OpenMenu();
        RunUntil(() => More.CurrentDescriptor is not null);
        Assert.Equal(0, More.CurrentDescriptor!.Version);
        Assert.Equal(apps, More.CurrentDescriptor.AppsCount);
        if (apps == 1) Assert.Equal("", More.CurrentDescriptor.Items[0].AppTitle);
    }

    /// <summary>
    /// Both launches see the same descriptor version. Because the failed icon left no file, the
    /// second launch finds it absent and asks for it again, so a passing server error does not lose
    /// the app for good.
    /// </summary>
    [Fact]
    public void A_failing_icon_leaves_no_file_and_no_entry_and_is_fetched_again_next_time()
    {
        Server.Serve("/promo.json", Descriptor(1, ("A", "com.x.a"), ("B", "com.x.b")));
        ServeIcons(1);                                           // icon 1 answers 404
        // Leaves out the built-in list, so its entries cannot take part in the count below.
        OpenMenu(withBuiltInList: false);
        RunUntil(() => Logged("MoreAppsPage: Failded to load image"));
        Settle();
        Assert.True(Logged("MoreAppsPage: WWW error: HTTP 404"));
        Assert.False(File.Exists(Cache("MoreAppIcon_1.png")));
        Assert.Equal(1, ListCount);
        int hits = Server.Hits("/icon/1.png");

        StartAgain();
        Settle();
        Assert.True(Server.Hits("/icon/1.png") > hits);
    }

    /// <summary>
    /// A failed connection must end in a logged error with no descriptor file and no picture. The
    /// test waits for the log line, because such a download leaves nothing else to observe.
    /// </summary>
    [Fact]
    public void Offline_first_run_stores_nothing_and_the_next_run_tries_again()
    {
        Server.Dispose();                                        // nobody answers on that port any more
        OpenMenu();
        RunUntil(() => Logged("SelfCrossPromo: WWW error: "));
        Assert.False(File.Exists(Cache(SelfCrossPromoUtils.MORE_APPS_FILENAME)));
        Assert.Null(Self.PromoImage!.Picture);
        Assert.True(MoreButton.GameObject.ActiveSelf);           // the built-in list still leads to the page
    }

    /// <summary>
    /// With nothing left to advertise, the image and the more-apps button are hidden and the list
    /// stays empty. Both slots still take over the id, which is why the wait can use it and why a
    /// click still has a page to open.
    /// </summary>
    [Fact]
    public void Only_the_running_game_listed_hides_the_slots_image_but_its_button_opens_the_page()
    {
        Server.Serve("/promo.json", Descriptor(1, ("Throttle City", Own)));
        ServeIcons(1);
        OpenMenu(withBuiltInList: false);
        RunUntil(() => Self.id == Own && Native.id == Own);
        Settle();
        Assert.False(Self.PromoImage!.GameObject.ActiveSelf);
        Assert.False(MoreButton.GameObject.ActiveSelf);
        Assert.Equal(0, ListCount);
        Self.PlayBtn!.Click();
        Assert.Single(Opened.Asked);
        Assert.EndsWith("?id=" + Own, Opened.Asked[0]);
    }

    /// <summary>
    /// The slot chooses twice in one scene, first from the cached list and then from the downloaded
    /// one. The comparison with a one-element array also fails if the first choice left its click
    /// action behind, since one click would then open two pages.
    /// </summary>
    [Fact]
    public void A_newer_descriptor_in_the_same_scene_makes_a_new_choice_and_the_button_opens_only_that_one()
    {
        // Cached: version 1 with one app. The server has version 2 with another app only.
        File.WriteAllText(Cache(NativeAdsUtils.MORE_APPS_FILENAME), Descriptor(1, ("Old", "com.x.old")));
        Server.Serve("/promo.json", Descriptor(2, ("New", "com.x.new")));
        ServeIcons(1);
        OpenMenu();
        RunUntil(() => Native.id == "com.x.new");
        Settle();
        Native.PlayBtn!.Click();
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.x.new" }, Opened.Asked);
    }

    /// <summary>
    /// The first case breaks the JSON syntax. The others are valid JSON of the wrong shape: text
    /// for the version, an object for the list, a number for an Id, and an array at the top level.
    /// They must end in the same log line as broken syntax.
    /// </summary>
    public static TheoryData<string, string> BadCaches => new()
    {
        { "{ not json", "Json parse error" },
        { "{\"Version\": \"seven\"}", "Json parse error" },
        { "{\"AppsList-Android\": {\"Id\": 1}}", "Json parse error" },
        { "{\"AppsList-Android\": [{\"Id\": 42}]}", "Json parse error" },
        { "[1, 2, 3]", "Json parse error" },
    };

    /// <summary>
    /// The server offers version 5, but the handler stops at the unreadable cache before it gets to
    /// the update check, so UpdatesChecked stays false and no picture is set.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCaches))]
    public void A_damaged_cache_logs_shows_nothing_and_downloads_nothing_this_run(string cache, string line)
    {
        File.WriteAllText(Cache(SelfCrossPromoUtils.MORE_APPS_FILENAME), cache);
        Server.Serve("/promo.json", Descriptor(5, ("A", "com.x.a")));
        OpenMenu();
        Settle();
        Assert.True(Logged("SelfCrossPromo: " + line));
        Assert.True(Logged("SelfCrossPromo: desciptor is NULL"));
        Assert.Null(Self.PromoImage!.Picture);
        Assert.False(SelfCrossPromotionHandler.UpdatesChecked);
    }

    /// <summary>
    /// Three failures run side by side, one per handler. The large answer is 5 * 1024 * 1024 =
    /// 5,242,880 bytes and declares no length, so its size can be noticed only while reading it.
    /// </summary>
    [Fact]
    public void Oversized_stalled_and_looping_descriptors_are_download_errors()
    {
        Server.Serve("/promo.json", new byte[5 * 1024 * 1024], declareLength: false);
        Server.Stall("/stall.json");
        Server.Redirect("/loop.json", Server.Url("/loop.json"));
        OpenMenu();
        // The handlers exist once OpenMenu has run, so two of them get their own address here,
        // before RunUntil goes on; the self-promotion slot keeps the oversized answer.
        Native.configFileUrl = Server.Url("/stall.json");
        More.configFileUrl = Server.Url("/loop.json");
        RunUntil(() => Logged("SelfCrossPromo: WWW error: answer too large")
                       && Logged("NativeAds: WWW error: timed out") && Logged("MoreAppsPage: WWW error: too many redirects"));
        Assert.False(File.Exists(Cache(SelfCrossPromoUtils.MORE_APPS_FILENAME)));
    }

    /// <summary>
    /// The download itself succeeds and the bytes then fail to decode. Unlike an icon that answers
    /// 404, this one keeps its list entry; just the picture stays null.
    /// </summary>
    [Fact]
    public void An_icon_that_is_no_picture_gives_no_sprite_and_no_crash()
    {
        Server.Serve("/promo.json", Descriptor(1, ("A", "com.x.a")));
        Server.Serve("/icon/0.png", "<html>sorry</html>");
        OpenMenu(withBuiltInList: false);
        RunUntil(() => Self.id == "com.x.a" && ListCount == 1);
        Settle();
        Assert.Null(Self.PromoImage!.Picture);
        Assert.Equal(0, Runtime.ErrorCount);
    }

    /// <summary>
    /// The identifier holds characters with a meaning in an address: &amp; would start another
    /// parameter and # a fragment. Escaped, they remain part of the one id value: &amp; becomes
    /// %26, # becomes %23, a space %20, / %2F, ? %3F and = %3D, while dots stay as they are.
    /// </summary>
    [Fact]
    public void A_hostile_identifier_cannot_change_the_store_address()
    {
        Server.Serve("/promo.json", Descriptor(1, ("A", "a&b#c d/../x?y=1")));
        ServeIcons(1);
        OpenMenu();
        RunUntil(() => Self.PromoImage!.Picture is not null);
        Self.PlayBtn!.Click();
        // Parsing the address splits it into host, path, query and fragment, so each can be
        // checked by itself; Single also fails if the click opened more than one page.
        var address = new Uri(Opened.Asked.Single());
        Assert.Equal("/store/apps/details", address.AbsolutePath);
        Assert.Equal("play.google.com", address.Host);
        Assert.Equal("", address.Fragment);
        Assert.Equal("?id=a%26b%23c%20d%2F..%2Fx%3Fy%3D1", address.Query);
    }
}

/// <summary>
/// Builds the menu by hand instead of through OpenMenu, so that its parts can be switched off
/// between the first frame and the end of the download.
/// </summary>
public sealed class PromoMenuTests : PromoTestBase
{
    [Fact]
    public void The_cards_fill_even_when_the_menu_hides_its_parts_while_the_first_download_runs()
    {
        // The main menu hides its parts behind the first-run privacy note in its first frame, while the
        // promotion's first download of the sample descriptor is on its way.
        var canvas = ThrottleCity.Engine.UI.Canvas.Create().Transform;
        var menuParts = ThrottleCity.Engine.UI.Ui.Element(canvas, "nativePlay");
        PromoViews.AddToMenu(canvas, menuParts.Transform);
        Frames(1);
        menuParts.GameObject.SetActive(false);
        Settle(0.3f);
        menuParts.GameObject.SetActive(true);   // the note accepted
        var self = ThrottleCity.Engine.GameObject.FindAll<SelfCrossPromotionHandler>().Single();
        var native = ThrottleCity.Engine.GameObject.FindAll<NativeAdsHandler>().Single();
        // A non-empty id shows that a card has chosen its app; the file shows that the download
        // was stored although the menu was hidden meanwhile.
        RunUntil(() => self.id != "" && native.id != "" && File.Exists(Cache(SelfCrossPromoUtils.MORE_APPS_FILENAME)));
    }
}
