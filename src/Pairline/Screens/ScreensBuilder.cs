/*
 * Assembles the pages and their navigation when the scene is built. Build creates the managers
 * first, then registers each page with ScreenManager, adds the navigation row and finally restores
 * the layer order. The builders pass objects to one another through SceneRefs, so the order of
 * calls matters: BuildHome fills in the home page, play button and menu that later steps can use.
 * AddScreen gives the pages their id and swipe transitions.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Screens;

/// <summary>
/// The pages and their navigation: the screen and popup managers, the row with the back button and the
/// header, the home page, and the board page "game".
/// </summary>
public static class ScreensBuilder
{
    public const float SwipeSeconds = 0.4f;
    /// <summary>
    /// Places the row inside the area that Page stretches over, so a page's own content has to
    /// leave room for it at the top.
    /// </summary>
    private const float NavRowFromTop = Theme.TopBarHeight + 62;

    /// <summary>
    /// Needs refs.Managers, Canvas, GameScreen and PopupLayer to be set already; the "layout" step
    /// runs in an earlier stage than this one.
    /// </summary>
    public static void Build(Scene scene, SceneRefs refs)
    {
        var screens = scene.CreateObject("ScreenManager", refs.Managers).AddComponent<ScreenManager>();
        refs.ScreenManager = screens;
        refs.PopupManager = scene.CreateObject("PopupManager", refs.Managers).AddComponent<PopupManager>();

        screens.screens.Add(AddScreen<Screen>(refs.GameScreen, ScreenIds.Game));
        var home = BuildHome(scene, refs);
        // Home goes to the front, giving the order main, game, bundles, level list. Pages are
        // looked up by id, so the order only decides which is initialised first.
        screens.screens.Insert(0, home);
        screens.screens.Add(BrowserBuilder.BuildBundles(scene, refs));
        screens.screens.Add(BrowserBuilder.BuildLevelList(scene, refs));
        HomeMenuBuilder.AddEntry(scene, refs, "PacksEntry", "Packs", ScreenArt.Packs, () => screens.Show(ScreenIds.Bundles));
        // Built after the pages so that, as a later child of the canvas, the row is drawn over
        // them.
        BuildNavRow(scene, refs);

        // Pages were added after the popup layer; popups and effects stay on top.
        refs.PopupLayer.SetAsLastSibling();
        refs.EffectsLayer?.SetAsLastSibling();
        // Lets ScreenManager see an open dialog in this layer and leave the back key to it.
        screens.modalRoot = refs.PopupLayer;
        BrowserBuilder.BuildLockedPopup(scene, refs);
    }

    /// <summary>A stretched page between the top bar and the banner.</summary>
    public static GameObject Page(Scene scene, SceneRefs refs, string name)
    {
        var page = Ui.Node(scene, name, refs.Canvas, Vector2.Zero, Vector2.Zero);
        page.RectTransform.Stretch(0, Theme.BannerHeight, 0, Theme.TopBarHeight);
        return page;
    }

    /// <summary>
    /// Reuses a screen component of this type if the page already has one, and otherwise adds it.
    /// Showing and hiding get separate TransitionInfo objects, because each holds its own list of
    /// callbacks.
    /// </summary>
    public static T AddScreen<T>(GameObject page, string id) where T : Screen, new()
    {
        var screen = page.GetComponent<T>() ?? page.AddComponent<T>();
        screen.id = id;
        screen.showTransition = Swipe();
        screen.hideTransition = Swipe();
        return screen;
    }

    private static TransitionInfo Swipe() => new()
    {
        animate = true,
        animationType = TransitionType.Swipe,
        animationDuration = SwipeSeconds,
        animationStyle = EaseStyle.EaseOut,
    };

    private static MainScreen BuildHome(Scene scene, SceneRefs refs)
    {
        var page = Page(scene, refs, "MainScreen");
        refs.HomeScreen = page;
        var main = AddScreen<MainScreen>(page, ScreenIds.Main);

        // Soft halo behind the mark, so the top of the page has some depth.
        for (var i = 0; i < 3; i++)
        {
            // The circles are 420, 560 and 700 wide. Where all three overlap the opacity adds up
            // to about 1 - 0.95³ = 0.14, and it falls to 0.05 in the outer ring.
            Ui.Image(scene, "Halo", page, new Vector2(0, 535), new Vector2(420 + i * 140, 420 + i * 140), Art.Circle, Theme.Accent.WithAlpha(0.05f));
        }

        var logo = Ui.Image(scene, "Logo", page, new Vector2(0, 545), new Vector2(250, 250), ScreenArt.Logo, Color.White);
        Ui.Shadow(logo.GameObject, 10);
        Ui.Label(scene, "Title", page, new Vector2(0, 335), new Vector2(900, 170), "Pairline", 150, Theme.Text);
        Ui.Label(scene, "Tagline", page, new Vector2(0, 235), new Vector2(900, 60), "Join every pair. Fill every cell.", 46, Theme.TextDim,
            font: FontFace.Regular);

        // The button's own caption is empty because the icon and the word are placed separately as
        // its children.
        var playButton = Ui.Button(scene, "PlayButton", page, new Vector2(0, 65), new Vector2(640, 180), "", Theme.Accent);
        var play = playButton.GameObject;
        play.AddComponent<ButtonSound>().soundId = "button-click";
        Ui.Image(scene, "PlayIcon", play, new Vector2(-150, 0), new Vector2(76, 76), ScreenArt.Play, Theme.Text);
        Ui.Label(scene, "Caption", play, new Vector2(30, 0), new Vector2(300, 120), "Play", 84, Theme.Text);
        main.levelText = Ui.Label(scene, "LevelText", page, new Vector2(0, -70), new Vector2(600, 50), "Level 1", 40, Theme.TextDim);
        playButton.OnClick.AddListener(main.Play);
        refs.PlayButton = playButton;

        refs.HomeMenu = Ui.Node(scene, "HomeMenu", page, new Vector2(0, -180), new Vector2(1000, 700));
        return main;
    }

    private static void BuildNavRow(Scene scene, SceneRefs refs)
    {
        var row = Ui.Node(scene, "NavRow", refs.Canvas, Vector2.Zero, new Vector2(Theme.CanvasWidth, 110));
        Ui.PinTop(row, NavRowFromTop);
        // TopBar first reads the fields assigned below in Start or later, not in Awake, so they
        // can be filled in after the component is added.
        var bar = row.AddComponent<TopBar>();

        var back = Ui.IconButton(scene, "BackButton", row, new Vector2(-470, 0), 96, ScreenArt.Back, Theme.PanelLight, Theme.Text);
        back.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        bar.backButton = Ui.Group(back.GameObject, 0);
        // Equal to TopBar.BackFadeDuration, since both components fade this same button; change
        // the two together.
        back.GameObject.AddComponent<ScreenBackButton>().fadeDuration = 0.35f;
        refs.BackButton = back;

        // A node of its own, so the header and stars can fade out over the board while the back
        // button beside them stays visible.
        var header = Ui.Node(scene, "Header", row, Vector2.Zero, new Vector2(Theme.CanvasWidth, 110));
        bar.headerGroup = Ui.Group(header);
        bar.headerText = Ui.Label(scene, "HeaderText", header, Vector2.Zero, new Vector2(640, 84), "", 58, Theme.Text);
        var stars = Ui.Image(scene, "StarPill", header, new Vector2(430, 0), new Vector2(180, 84), Art.Pill, Theme.PillBackground);
        Ui.Image(scene, "Star", stars.GameObject, new Vector2(-48, 2), new Vector2(60, 60), ScreenArt.Star, Color.White);
        bar.starAmountText = Ui.Label(scene, "StarAmount", stars.GameObject, new Vector2(28, 0), new Vector2(90, 64), "0", 44, Theme.Text);
        refs.HeaderText = bar.headerText;
        refs.StarAmountText = bar.starAmountText;
    }
}
