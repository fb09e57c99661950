using System.Collections;
using Pairline.Platform.Engine;
using Pairline.Progress;

namespace Pairline.Screens;

/// <summary>
/// Switches full-screen pages by id and keeps the back stack; reads the device back key. The first page shown
/// in the manager's first frame appears at once, so the game opens on a still picture rather than a slide.
/// </summary>
public sealed class ScreenManager : SingletonComponent<ScreenManager>
{
    public string homeScreenId = ScreenIds.Main;
    public List<Screen> screens = new();
    public List<string> backStack = new();

    /// <summary>
    /// The layer of dialogs over the pages: while any of its children other than a popup is shown (the reward
    /// screen, a dialog) the back key is left to it.
    /// </summary>
    public GameObject? modalRoot;

    private Screen? currentScreen;
    private PopupManager? popups;
    private LevelListScreen? levelList;
    private bool initialized;
    private bool startingUp;

    /// <summary>Called with (from id, to id) when one screen replaces another.</summary>
    public event Action<string, string>? OnSwitchingScreens;

    /// <summary>Called with the id of every screen shown.</summary>
    public event Action<string>? OnShowingScreen;

    public string HomeScreenId => homeScreenId;

    public string CurrentScreenId => currentScreen?.id ?? "";

    public IReadOnlyList<string> BackStack => backStack;

    protected override void Awake()
    {
        base.Awake();
        popups = Optional<PopupManager>();
        levelList = Optional<LevelListScreen>();
    }

    protected override void Start() => EnsureInitialized();

    // A level may ask for "game" in the same first frame, before or after this manager's Start.
    private void EnsureInitialized()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        startingUp = true;
        StartSequence(EndStartUp());
        backStack = new List<string>();
        for (var i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            _ = s.Group;
            s.Initialize();
            s.GameObject.SetActive(true);
            s.Hide(back: false, immediate: true);
        }
        Show(homeScreenId, back: false, immediate: true);
    }

    private IEnumerator EndStartUp()
    {
        yield return Wait.EndOfFrame;
        startingUp = false;
    }

    protected override void Update()
    {
        if (!Scene.Input.BackKeyDown)
        {
            return;
        }

        if (DialogOpen())
        {
            return;
        }

        if (popups != null && popups.CloseActivePopup())
        {
            return;
        }

        if (CurrentScreenId == homeScreenId)
        {
            Scene.Application.Quit();
        }
        else
        {
            Back();
        }
    }

    private bool DialogOpen()
    {
        if (modalRoot == null)
        {
            return false;
        }

        var children = modalRoot.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && children[i].GetComponent<Popup>() == null)
            {
                return true;
            }
        }

        return false;
    }

    public void Show(string screenId)
    {
        EnsureInitialized();
        if (CurrentScreenId == screenId && currentScreen != null)
        {
            return;
        }

        Show(screenId, back: false, immediate: startingUp);
    }

    public void Show(string screenId, bool back, bool immediate)
    {
        EnsureInitialized();
        Log.Info("[ScreenController] Showing screen " + screenId);
        var screen = GetScreenById(screenId);
        if (screen == null)
        {
            Log.Info("[ScreenTransitionController] No Screen exists with the id " + screenId);
            Log.Error("[ScreenController] Could not find screen with the given screenId: " + screenId);
            return;
        }
        if (currentScreen != null)
        {
            currentScreen.Hide(back, immediate);
            if (!back)
            {
                backStack.Add(currentScreen.id);
            }

            OnSwitchingScreens?.Invoke(currentScreen.id, screenId);
        }
        screen.Show(back, immediate);
        currentScreen = screen;
        OnShowingScreen?.Invoke(screenId);
    }

    public void Back()
    {
        if (backStack.Count == 0)
        {
            Log.Warning("[ScreenController] There is no screen on the back stack to go back to.");
            return;
        }
        var id = backStack[^1];
        backStack.RemoveAt(backStack.Count - 1);
        Show(id, back: true, immediate: false);
    }

    public void BackTo(string screenId)
    {
        while (backStack.Count > 0)
        {
            if (backStack[^1] == screenId)
            {
                Back();
                return;
            }
            backStack.RemoveAt(backStack.Count - 1);
        }
        Home();
    }

    public void Home()
    {
        if (CurrentScreenId == homeScreenId)
        {
            return;
        }

        Show(homeScreenId, back: true, immediate: false);
        ClearBackStack();
    }

    /// <summary>
    /// A pack's level list: back to it when the player came through it, otherwise shown forward with the pack
    /// chosen, as if picked in the browser.
    /// </summary>
    public void ShowPackLevels(Board.PackInfo pack)
    {
        if (levelList is { } list && list.currentPackInfo != pack)
        {
            list.Fill(pack);
        }

        if (backStack.Contains(ScreenIds.PackLevels))
        {
            BackTo(ScreenIds.PackLevels);
        }
        else
        {
            Show(ScreenIds.PackLevels);
        }
    }

    public void ClearBackStack() => backStack.Clear();

    public Screen? GetScreenById(string id)
    {
        for (var i = 0; i < screens.Count; i++)
        {
            if (screens[i].id == id)
            {
                return screens[i];
            }
        }

        return null;
    }
}
