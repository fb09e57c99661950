/*
 * Shows the packs of one bundle at a time and lets the player step between bundles. Initialize
 * finds the managers, duplicates the list container and creates one item pool per bundle; it must
 * run before Show. Show and the arrows both end in Rebuild, which returns the current items to
 * their pools, fills a container for the chosen bundle and, after an arrow press, slides the
 * containers. EndSlide then hides the container that left and lets the arrows work again. Choosing
 * a pack leads to the locked popup or to the level list.
 */
using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.Tweens;
using Pairline.Platform.UI;
using Pairline.Progress;

namespace Pairline.Screens;

/// <summary>
/// The pack browser: one bundle at a time, its packs in a scrolling list. Left and right step through the
/// bundles by sliding the list out and the next one in; the two containers take turns.
/// </summary>
public sealed class BundleScreen : Screen
{
    public const float SlideSeconds = 0.5f;

    public Label? bundleText;
    public Button? leftBundleButton;
    public Button? rightBundleButton;
    public GameObject? packListContainer;
    public ScrollView? packListScrollRect;

    /// <summary>Item template for bundles that bring none of their own.</summary>
    public GameObject? defaultPackListItemTemplate;

    /// <summary>
    /// Only sets the direction of the slide; -1 means that no step has been taken yet.
    /// </summary>
    public int previousBundleIndex = -1;
    public int currentBundleIndex;
    /// <summary>
    /// True from the start of a slide until EndSlide. Step ignores presses in between, so the two
    /// containers are not swapped halfway.
    /// </summary>
    public bool isAnimatingContainers;

    /// <summary>
    /// One pool per bundle, at the same index as the bundle, because bundles may bring different
    /// item templates. The pools are counted out in Initialize, so the bundle list must not grow
    /// afterwards.
    /// </summary>
    private readonly List<List<PackListItem>> packListPools = new();
    /// <summary>
    /// The items on show, in pack order. An item is either here or in a pool, and Rebuild moves it
    /// between the two.
    /// </summary>
    private readonly List<PackListItem> inUse = new();
    private GameObject? secondContainer;
    private GameManager? game;
    private GameEventManager? bus;
    private ScreenManager? screens;
    private PopupManager? popups;
    private Action<PackListItem>? chosen;
    private Action? slideDone;
    private GameObject? leavingContainer;
    /// <summary>
    /// Shared by both events sent from this screen. Each send overwrites the single slot, so its
    /// content holds only until the next one.
    /// </summary>
    private readonly object[] eventData = new object[1];

    public GameObject? ActivePackListContainer { get; private set; }

    public IReadOnlyList<PackListItem> Items => inUse;

    /// <summary>
    /// Without a game manager this is an empty list, so the callers see a count of 0 and need no
    /// null check.
    /// </summary>
    private List<BundleInfo> Bundles => game?.bundleInfos ?? [];

    public override void Initialize()
    {
        base.Initialize();
        game = Optional<GameManager>();
        bus = Optional<GameEventManager>();
        screens = Optional<ScreenManager>();
        popups = Optional<PopupManager>();
        chosen = OnPackChosen;
        slideDone = EndSlide;
        leftBundleButton?.OnClick.AddListener(OnLeft);
        rightBundleButton?.OnClick.AddListener(OnRight);
        if (packListContainer != null)
        {
            // Duplicated while the container is still empty; later, the copy would contain pack
            // items that no pool knows about.
            secondContainer = Scene.Instantiate(packListContainer, packListContainer.Parent);
        }

        packListPools.Clear();
        for (var i = 0; i < Bundles.Count; i++)
        {
            packListPools.Add(new List<PackListItem>());
        }

        SetBundleIndex(0);
        ActivePackListContainer = packListContainer;
        secondContainer?.SetActive(false);
    }

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        // Rebuilding on each visit runs Setup again for every pack, so the rows pick up what has
        // changed since the last time.
        Rebuild(animate: false);
    }

    /// <summary>
    /// Stores the index even when it is out of range, but announces only a bundle that exists. It
    /// does not redraw the list; Step follows it with Rebuild.
    /// </summary>
    public void SetBundleIndex(int index)
    {
        currentBundleIndex = index;
        if (index >= 0 && index < Bundles.Count && bus != null)
        {
            eventData[0] = Bundles[index];
            bus.SendEvent(GameEventManager.BundleSelectedEventId, eventData);
        }
    }

    public void OnLeft() => Step(-1);

    public void OnRight() => Step(+1);

    private void Step(int delta)
    {
        // There is no wrap-around: with three bundles, stepping right from index 2 gives 3 and is
        // ignored.
        var next = currentBundleIndex + delta;
        if (isAnimatingContainers || next < 0 || next >= Bundles.Count)
        {
            return;
        }

        previousBundleIndex = currentBundleIndex;
        SetBundleIndex(next);
        Rebuild(animate: true);
    }

    private void Rebuild(bool animate)
    {
        if (packListContainer == null || secondContainer == null || game == null)
        {
            return;
        }
        // Items go back to the pool of the bundle they were made for.
        for (var i = 0; i < inUse.Count; i++)
        {
            inUse[i].GameObject.SetActive(false);
            PoolOf(inUse[i]).Add(inUse[i]);
        }
        inUse.Clear();

        var old = ActivePackListContainer ?? packListContainer;
        // An animated change fills the container that is not on show; otherwise the current one is
        // refilled in place.
        var next = animate ? (old == packListContainer ? secondContainer : packListContainer) : old;
        var count = Bundles.Count;
        // The inner Max keeps the upper bound at 0 when there are no bundles, as Clamp throws if
        // the maximum is below the minimum. Both arrows then end up disabled.
        var index = Math.Clamp(currentBundleIndex, 0, Math.Max(0, count - 1));
        SetUsable(leftBundleButton, index > 0);
        SetUsable(rightBundleButton, index < count - 1);
        if (count == 0)
        {
            return;
        }

        var bundle = Bundles[index];
        if (bundleText != null)
        {
            bundleText.Text = bundle.bundleName;
        }

        next.SetActive(true);
        // Running height of the rows placed so far. With rows of 250 and a gap of 28, the first
        // starts at 28 and the second at 306; y ends at 556, and the closing gap makes the content
        // 584 high.
        var y = 0f;
        for (var i = 0; i < bundle.packInfos.Count; i++)
        {
            var item = Take(index, next);
            // No usable template means that no further item can be made either, so the list ends
            // here.
            if (item == null)
            {
                break;
            }

            var rt = item.RectTransform;
            // Anchor and pivot at the top centre make the position refer to the row's upper edge,
            // which the running height relies on.
            rt.Anchor = new Vector2(0.5f, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -y - ItemGap);
            y += rt.Height + ItemGap;
            item.Setup(bundle.packInfos[i], game);
            inUse.Add(item);
        }
        next.RectTransform.SizeDelta = new Vector2(packListScrollRect?.RectTransform.Width ?? next.RectTransform.Width, y + ItemGap);

        if (packListScrollRect != null)
        {
            // The scroll view has to follow the container now in use, and stopping it keeps
            // leftover movement from carrying over into the new list.
            packListScrollRect.Content = next.RectTransform;
            packListScrollRect.PrepareContent();
            packListScrollRect.StopMovement();
        }
        ActivePackListContainer = next;

        if (!animate || next == old)
        {
            if (next != old)
            {
                old.SetActive(false);
            }

            return;
        }
        // Towards a higher bundle the old list leaves to the left and the new comes from the right.
        var w = packListScrollRect?.RectTransform.Width ?? Scene.ScreenSize.X;
        // Going from bundle 0 to 1 gives 1: with a width of 1000 the old container moves to -1000
        // and the new one starts at 1000. Going back mirrors both.
        var dir = currentBundleIndex > previousBundleIndex ? 1 : -1;
        isAnimatingContainers = true;
        if (packListScrollRect != null)
        {
            // Scrolling is off during the slide, since it would move the same content that the
            // tween is moving. EndSlide turns it on again.
            packListScrollRect.Enabled = false;
        }

        leavingContainer = old;
        var oldPos = old.RectTransform.AnchoredPosition;
        // The old container keeps its y, so it leaves at the height it was scrolled to, while the
        // new one comes in at the top.
        Scene.Tweens.SlideFromTo(old, new Vector2(0, oldPos.Y), new Vector2(-dir * w, oldPos.Y), SlideSeconds, EaseStyle.EaseOut);
        var h = Scene.Tweens.SlideFromTo(next, new Vector2(dir * w, 0), Vector2.Zero, SlideSeconds, EaseStyle.EaseOut);
        // Both slides last equally long, so one completion callback is enough for the pair.
        Scene.Tweens.OnComplete(h, slideDone!);
    }

    private const float ItemGap = 28;

    // A button that leads nowhere fades back, so the ends of the row read at a glance.
    private static void SetUsable(Button? button, bool usable)
    {
        if (button == null)
        {
            return;
        }

        button.Interactable = usable;
        // The opacity group is added on first use and reused after that.
        var group = button.GetComponent<OpacityGroup>() ?? button.GameObject.AddComponent<OpacityGroup>();
        group.Alpha = usable ? 1 : 0.3f;
    }

    private void EndSlide()
    {
        // Compared with the active container so that the list on show is never switched off.
        if (leavingContainer != null && leavingContainer != ActivePackListContainer)
        {
            leavingContainer.SetActive(false);
        }

        leavingContainer = null;
        if (packListScrollRect != null)
        {
            packListScrollRect.Enabled = true;
        }

        isAnimatingContainers = false;
    }

    private List<PackListItem> PoolOf(PackListItem item)
    {
        var b = item.BundleIndex;
        // An index without a pool falls back to the first one. That needs at least one pool, which
        // holds because items are only made for an existing bundle.
        return b >= 0 && b < packListPools.Count ? packListPools[b] : packListPools[0];
    }

    /// <summary>
    /// Reuses the last item of the bundle's pool or makes a new one, and returns it active under
    /// the given parent. Null means that there is no template or that it lacks a PackListItem.
    /// </summary>
    private PackListItem? Take(int bundleIndex, GameObject parent)
    {
        var pool = packListPools[bundleIndex];
        PackListItem? item;
        if (pool.Count > 0)
        {
            item = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            item.GameObject.SetParent(parent);
        }
        else
        {
            var template = Bundles[bundleIndex].packListItemTemplate ?? defaultPackListItemTemplate;
            if (template == null)
            {
                return null;
            }

            item = Scene.Instantiate(template, parent).GetComponent<PackListItem>();
            if (item == null)
            {
                return null;
            }

            // Set once, on creation: the index leads the item back to its own pool, and the
            // callback stays attached while it is reused.
            item.BundleIndex = bundleIndex;
            item.onChosen = chosen;
        }
        item.GameObject.SetActive(true);
        return item;
    }

    /// <summary>A pack locked by stars opens the "pack_locked" popup; an open one its level list.</summary>
    public void OnPackChosen(PackListItem item)
    {
        if (item.Pack is not { } pack || game == null)
        {
            return;
        }

        if (game.IsPackLocked(pack))
        {
            // A pack locked in any other way gets no reaction at all.
            if (pack.unlockType == PackUnlockType.Stars)
            {
                popups?.Show(ScreenIds.PackLockedPopup, [pack]);
            }

            return;
        }
        if (bus != null)
        {
            // The event is sent before the page changes, so listeners are told of the pack ahead
            // of the level list being shown.
            eventData[0] = pack;
            bus.SendEvent(GameEventManager.PackSelectedEventId, eventData);
        }
        screens?.Show(ScreenIds.PackLevels);
    }
}
