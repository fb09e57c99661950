/*
 * Drives the pack browser and the level lists by real clicks on a headless game. The nested
 * Browser class swaps the game's catalog for four small fixture packs in three bundles and offers
 * lookups by pack id and level index. A test goes from the home page to the browser, then to a
 * pack's list and sometimes on to the board, calling Settle between clicks so that each slide has
 * ended. The lookups only see what is on show, so the right bundle or list must be open first.
 */
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Progress;
using Pairline.Screens;
using Pairline.Tests.Support;

namespace Pairline.Tests.Screens;

/// <summary>The pack browser, the level lists and side trips, over a small catalog of fixture packs.</summary>
public class BrowserTests
{
    private sealed class Browser
    {
        public readonly GameHost Game;
        public readonly PackInfo Main = LevelFixtures.Pack("main", 5);
        public readonly PackInfo Garden = LevelFixtures.Pack("garden", 6);
        public readonly PackInfo Night = LevelFixtures.Pack("night", 3, PackUnlockType.Stars, 12);
        public readonly PackInfo Extra = LevelFixtures.Pack("extra", 2);

        public Browser()
        {
            // The catalog and the board's own pack are both replaced in the tuning callback,
            // before the first step. They have to agree: the board starts on Main, and later tests
            // expect Main's first level to be the active one.
            Game = new GameHost(tune: (s, refs) =>
            {
                s.FindObjectOfType<GameManager>(true)!.bundleInfos =
                [
                    new BundleInfo { bundleName = "First", packInfos = { Main } },
                    new BundleInfo { bundleName = "Second", packInfos = { Garden, Night } },
                    new BundleInfo { bundleName = "Third", packInfos = { Extra } },
                ];
                s.FindObjectOfType<LevelController>(true)!.levels = Main;
            });
            Host.Step(2);
        }

        public Platform.Hosting.HeadlessHost Host => Game.Host;
        public GameManager Manager => Host.Scene.Resolve<GameManager>();
        public ScreenManager Screens => Game.Refs.ScreenManager;
        public BundleScreen Bundles => Game.Refs.BundleScreen;

        /// <summary>
        /// Outlasts a page change or a list slide. A click made sooner may fall into a running
        /// slide, where the bundle arrows ignore it.
        /// </summary>
        public void Settle() => Host.StepSeconds(0.6f);

        public void OpenBrowser()
        {
            Screens.Home();
            Settle();
            Host.Click(Host.Scene.AllObjects.First(o => o.Name == "PacksEntry"));
            Settle();
            Assert.Equal("bundles", Screens.CurrentScreenId);
        }

        /// <summary>
        /// Gives the end screen time to come up before continuing, then steps until it is really
        /// gone, since later clicks are meant for the pages under it.
        /// </summary>
        public void CloseEndScreen()
        {
            Host.StepSeconds(0.8f);
            Game.Refs.EndController.cont();
            Host.StepUntil(() => !Game.Refs.EndScreen.ActiveSelf, "the end screen closing", 10);
        }

        /// <summary>
        /// Items holds the tiles of the bundle on show, so Single throws when the browser stands on
        /// another bundle.
        /// </summary>
        public PackListItem Item(string packId) => Bundles.Items.Single(i => i.Pack!.packId == packId);

        /// <summary>
        /// The list recycles its rows, so inactive children are skipped; they may still carry a
        /// level from an earlier binding. The index counts from zero, while the tile's label shows
        /// index + 1.
        /// </summary>
        public LevelListItem Level(int index) => Game.Refs.LevelListScreen.levelListScrollRect!.Content!.GameObject.Children
            .Where(c => c.ActiveSelf).Select(c => c.GetComponent<LevelListItem>()!).Single(i => i.Level!.LevelIndex == index);
    }

    [Fact]
    public void The_browser_lists_every_declared_bundle_and_slides_between_them()
    {
        var b = new Browser();
        b.OpenBrowser();
        Assert.Equal("First", b.Bundles.bundleText!.Text);
        Assert.Equal("BUNDLES", b.Game.Refs.HeaderText.Text);
        Assert.False(b.Bundles.leftBundleButton!.Interactable);
        var first = b.Bundles.ActivePackListContainer;

        b.Host.Click(b.Bundles.rightBundleButton!.GameObject);
        Assert.True(b.Bundles.isAnimatingContainers);
        // Two clicks, one move: the index goes from 0 to 1 and not to 2.
        b.Host.Click(b.Bundles.rightBundleButton.GameObject); // ignored while the lists move
        Assert.Equal(1, b.Bundles.currentBundleIndex);
        b.Host.StepSeconds(0.25f);
        Assert.InRange(first!.RectTransform.AnchoredPosition.X, -1000, -1); // old list leaves to the left
        b.Settle();
        Assert.False(b.Bundles.isAnimatingContainers);
        // The lists slide as a pair of containers that change roles: the incoming list becomes the
        // active one and the old container is switched off.
        Assert.NotSame(first, b.Bundles.ActivePackListContainer);
        Assert.False(first.ActiveSelf);
        Assert.Equal(new[] { "garden", "night" }, b.Bundles.Items.Select(i => i.Pack!.packId));

        b.Host.Click(b.Bundles.rightBundleButton.GameObject);
        b.Settle();
        Assert.Equal("Third", b.Bundles.bundleText.Text);
        Assert.False(b.Bundles.rightBundleButton.Interactable);
        // Coming back from the third bundle must fill the list with the second one's packs again,
        // this time sliding in from the other side.
        b.Host.Click(b.Bundles.leftBundleButton.GameObject);
        b.Settle();
        Assert.Equal(new[] { "garden", "night" }, b.Bundles.Items.Select(i => i.Pack!.packId));
    }

    [Fact]
    public void A_star_locked_pack_asks_for_its_stars_and_opens_the_locked_popup()
    {
        var b = new Browser();
        b.OpenBrowser();
        b.Host.Click(b.Bundles.rightBundleButton!.GameObject);
        b.Settle();
        // Night is declared with a star price of 12 and a new game has no stars, so the tile's
        // price and the popup's remaining amount are both 12.
        var night = b.Item("night");
        Assert.True(night.lockedContainer!.ActiveSelf);
        Assert.True(night.starsLockedContainer!.ActiveSelf);
        Assert.False(night.progressBarContainer!.ActiveSelf);
        Assert.Equal("Collect 12 ", night.starAmountText!.Text);

        var garden = b.Item("garden");
        Assert.False(garden.lockedContainer!.ActiveSelf);
        Assert.Equal("0 / 6", garden.progressText!.Text);

        b.Host.Click(night.GameObject);
        var popup = (PackLockedPopup)b.Game.Refs.PopupManager.GetPopupById("pack_locked")!;
        // The popup may still be animating in right after the click, so the test only asks that it
        // is no longer hidden.
        Assert.NotEqual(PopupState.Hidden, popup.state);
        Assert.Equal("Earn 12 more stars to open it.", popup.messageText!.Text);
        Assert.Equal("bundles", b.Screens.CurrentScreenId);

        b.Settle();
        b.Host.Key(Key.Escape); // closes the popup, stays on the page
        b.Settle();
        Assert.Equal(PopupState.Hidden, popup.state);
        Assert.Equal("bundles", b.Screens.CurrentScreenId);
    }

    [Fact]
    public void Level_items_show_star_complete_play_or_lock()
    {
        var b = new Browser();
        var garden = b.Garden.LevelDatas;
        // The second argument decides the mark: 1 earns the star, 0 only the plain completed icon.
        // With indexes 0 to 2 done, index 3 is the next to play, and 4 and 5 stay locked.
        b.Manager.SetLevelComplete(garden[0], 1);
        b.Manager.SetLevelComplete(garden[1], 0);
        b.Manager.SetLevelComplete(garden[2], 1);
        b.OpenBrowser();
        b.Host.Click(b.Bundles.rightBundleButton!.GameObject);
        b.Settle();
        b.Host.Click(b.Item("garden").GameObject);
        b.Settle();
        Assert.Equal("pack_levels", b.Screens.CurrentScreenId);
        Assert.Equal("Second", b.Game.Refs.HeaderText.Text);

        // Joins the names of all icons that are on, so a tile showing two at once gives something
        // like "starplay" and fails the comparison.
        string Shown(LevelListItem i) =>
            (i.starIcon!.ActiveSelf ? "star" : "") + (i.completeIcon!.ActiveSelf ? "complete" : "")
            + (i.lockedIcon!.ActiveSelf ? "lock" : "") + (i.playIcon!.ActiveSelf ? "play" : "");
        Assert.Equal(new[] { "star", "complete", "star", "play", "lock", "lock" }, Enumerable.Range(0, 6).Select(i => Shown(b.Level(i))));
        Assert.Equal("3", b.Level(2).levelNumberText!.Text);
    }

    [Fact]
    public void A_win_in_another_pack_goes_on_in_that_pack_and_leaves_the_journey_alone()
    {
        var b = new Browser();
        b.Manager.SetLevelComplete(b.Garden.LevelDatas[3], 0); // levels up to index 4 are open
        b.OpenBrowser();
        b.Host.Click(b.Bundles.rightBundleButton!.GameObject);
        b.Settle();
        b.Host.Click(b.Item("garden").GameObject);
        b.Settle();
        b.Host.Click(b.Level(2).GameObject);
        b.Settle();
        Assert.Equal("game", b.Screens.CurrentScreenId);
        Assert.Same(b.Garden.LevelDatas[2], b.Manager.ActiveLevelData);
        Assert.Equal("3", b.Game.Refs.LevelLabels[0].Text);
        Assert.Equal("LEVEL 3", b.Game.Refs.HeaderText.Text);
        Assert.Equal("GARDEN · LEVEL 3", b.Game.Refs.LevelLabels[1].Text);

        var bot = new LevelBot(b.Host);
        // Winning index 2 moves on to index 3 of the same pack, even though that level was already
        // complete. The wallet's levelCleared stays 0, because a win outside the main pack is not
        // counted there.
        bot.WinAndAdvance();
        Assert.Same(b.Garden.LevelDatas[3], b.Manager.ActiveLevelData);
        Assert.Equal(0, b.Game.Refs.Wallet.levelCleared);
        Assert.True(b.Game.Refs.EndScreen.ActiveSelf);

        // At the pack's end the player lands on its list, one step back from the board.
        b.CloseEndScreen();
        // Index 5 is the last of garden's six levels, so a win there has no next level to go to.
        // It is started through the manager because the list still shows it as locked.
        b.Manager.StartLevel(b.Garden, b.Garden.LevelDatas[5]);
        bot.WinAndAdvance();
        Assert.Equal("pack_levels", b.Screens.CurrentScreenId);
        // The stack reads from the oldest page to the newest, so Back from this list leads to the
        // bundles. The board itself is not left on the stack.
        Assert.Equal(new[] { "main", "bundles" }, b.Screens.BackStack);
        Assert.Equal(0, b.Game.Refs.Wallet.levelCleared);

        // Play resumes the journey where it was.
        b.CloseEndScreen();
        b.Screens.Home();
        b.Settle();
        b.Host.Click(b.Game.Refs.PlayButton.GameObject);
        // Nothing in Main has been won, so its first level is still the one to play, although
        // garden was the pack last on the board.
        Assert.Same(b.Main.LevelDatas[0], b.Manager.ActiveLevelData);
        Assert.Equal("game", b.Screens.CurrentScreenId);
    }

    [Fact]
    public void A_locked_level_does_nothing_when_clicked()
    {
        var b = new Browser();
        // Opened directly rather than through the home tile; the browser starts on the first
        // bundle, which is the one holding Main.
        b.Screens.Show("bundles");
        b.Settle();
        b.Host.Click(b.Item("main").GameObject);
        b.Settle();
        // In a fresh Main pack only index 0 is open. No settling is needed after the click,
        // because the current page id changes at once when a level does start.
        b.Host.Click(b.Level(3).GameObject);
        Assert.Equal("pack_levels", b.Screens.CurrentScreenId);
        Assert.Same(b.Main.LevelDatas[0], b.Manager.ActiveLevelData);
    }
}
