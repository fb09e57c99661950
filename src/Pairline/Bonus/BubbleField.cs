using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.UI;

namespace Pairline.Bonus;

/// <summary>
/// The bubble toy: a loose cluster of coloured bubbles floating in the field. Pressing a bubble and dragging
/// across touching bubbles of its colour links them into a chain; dragging back onto the previous bubble takes
/// the last one off again. Releasing pops a chain of two or more with a burst; new bubbles drift in from the
/// edges to fill the gaps. The clicks, pops and the combo offer are <see cref="AudioController"/>'s.
/// </summary>
public sealed class BubbleField : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>
    /// When null the toy still plays, but without sound, haptics or the combo offer.
    /// </summary>
    public AudioController? feedback;

    /// <summary>The page the field sits on; while it is not shown the field rests and drops any chain.</summary>
    public Screens.Screen? page;

    /// <summary>One bubble: a tinted circle; its children are the shine and the ring shown while linked.</summary>
    public GameObject? bubbleTemplate;

    /// <summary>A link between two chained bubbles: a capsule stretched from centre to centre.</summary>
    public GameObject? linkTemplate;

    /// <summary>One piece of a pop burst.</summary>
    public GameObject? sparkTemplate;

    /// <summary>Layers, bottom to top: links over bubbles, sparks over both.</summary>
    public GameObject? linkLayer;
    public GameObject? sparkLayer;

    /// <summary>
    /// Bubbles store an index into this array, and two bubbles match when their indices are equal.
    /// If it is empty, Awake builds nothing.
    /// </summary>
    public Color[] colors = Array.Empty<Color>();
    /// <summary>
    /// Read in Awake to size the arrays, so a later change adds no bubbles.
    /// </summary>
    public int bubbleTotal = 30;
    public float minRadius = 62f;
    public float maxRadius = 84f;

    /// <summary>Extra reach between rims that still counts as touching.</summary>
    public float touchSlack = 26f;

    /// <summary>Chain length shown while dragging ("" when idle), and the count of bubbles popped so far.</summary>
    public Label? chainLabel;
    public Label? poppedLabel;

    /// <summary>How to play, hidden while a chain's count is shown in its place.</summary>
    public GameObject? helpLine;

    /// <summary>
    /// Seconds untouched (no press, no chain, nothing popping) before the float fades out and the field comes to
    /// rest, so an idle page costs nothing to show; a press anywhere on the field, or opening the page, wakes it.
    /// </summary>
    public float settleAfter = 5f;

    /// <summary>How long the float takes to fade out when settling, and back in when woken.</summary>
    public float settleSeconds = 2f;

    public const int MinPop = 2;

    /// <summary>The template's radius: bubbles of other sizes are the template scaled.</summary>
    public const float TemplateRadius = 70f;
    public const int SparksPerBubble = 6;
    private const float PopSeconds = 0.16f;
    private const float SparkSeconds = 0.5f;

    private Bubble[] bubbles = Array.Empty<Bubble>();
    private int[] chain = Array.Empty<int>();
    private int chainLength;
    private Image[] links = Array.Empty<Image>();
    private Spark[] sparks = Array.Empty<Spark>();
    private int nextSpark;
    private int activePointer = -1;
    private int popped;
    private int shownChain = -1;
    private int shownPopped = -1;
    private float clock;
    private float untouched;

    /// <summary>1 while floating, 0 once settled: scales the wander and the breathing.</summary>
    private float liveliness = 1;
    private float stillFor;
    private bool resting;
    private bool wasHidden = true;

    private sealed class Bubble
    {
        public GameObject go = null!;
        public Image image = null!;
        public OpacityGroup group = null!;
        public GameObject ring = null!;
        public Vector2 pos;
        public Vector2 vel;
        public Vector2 before;
        public float radius;
        public int color;
        /// <summary>
        /// A random offset into the sine waves, so the bubbles do not sway in unison.
        /// </summary>
        public float phase;
        public bool linked;

        /// <summary>0 while floating; counts up through the pop; then, below 0, the wait before it drifts back in.</summary>
        public float popTimer;
        /// <summary>
        /// Popping and waiting are never both true; with both false the bubble floats or is linked.
        /// </summary>
        public bool popping;
        public bool waiting;
    }

    private sealed class Spark
    {
        public GameObject go = null!;
        public Image image = null!;
        public Vector2 pos;
        public Vector2 vel;
        /// <summary>
        /// A new spark starts at full age, which AnimateSparks reads as finished, so it stays idle
        /// until Burst sets the age to 0.
        /// </summary>
        public float age = SparkSeconds;
        public float size;
    }

    public int ChainLength => chainLength;
    public int Popped => popped;
    public int BubbleTotal => bubbles.Length;

    /// <summary>Where a bubble is now, in field coordinates (origin at the centre); tests aim at it.</summary>
    public Vector2 BubblePosition(int i) => bubbles[i].pos;

    /// <summary>A bubble's centre on screen, where a finger would press it.</summary>
    public Vector2 BubbleScreenPosition(int i) => Vector2.Transform(bubbles[i].pos, RectTransform.LocalToScreen());
    public float BubbleRadius(int i) => bubbles[i].radius;
    public int BubbleColor(int i) => bubbles[i].color;
    public bool IsFloating(int i) => !bubbles[i].popping && !bubbles[i].waiting;
    public int ChainAt(int index) => chain[index];

    /// <summary>Settled: nothing in the field moves until a press or the page opening wakes it.</summary>
    public bool IsResting => resting;

    protected override void Awake()
    {
        if (bubbleTemplate == null || colors.Length == 0)
        {
            return;
        }

        bubbles = new Bubble[bubbleTotal];
        chain = new int[bubbleTotal];
        for (var i = 0; i < bubbleTotal; i++)
        {
            var go = Scene.Instantiate(bubbleTemplate, GameObject);
            go.SetActive(true);
            var b = new Bubble
            {
                go = go,
                image = go.GetComponent<Image>()!,
                group = go.GetComponent<OpacityGroup>() ?? go.AddComponent<OpacityGroup>(),
                ring = go.Children[go.Children.Count - 1],
                phase = Services.Random.Range(0f, MathF.PI * 2),
            };
            bubbles[i] = b;
            Place(b, Services.Random.Range(-0.5f, 0.5f) * Size.X * 0.8f, Services.Random.Range(-0.5f, 0.5f) * Size.Y * 0.8f);
        }
        // Keep the field's own layers on top of the bubbles made here.
        linkLayer?.SetAsLastSibling();
        sparkLayer?.SetAsLastSibling();
        links = new Image[bubbleTotal];
        if (linkTemplate != null && linkLayer != null)
        {
            for (var i = 0; i < links.Length; i++)
            {
                var l = Scene.Instantiate(linkTemplate, linkLayer);
                l.SetActive(false);
                links[i] = l.GetComponent<Image>()!;
            }
        }
        sparks = new Spark[bubbleTotal * SparksPerBubble / 2];
        if (sparkTemplate != null && sparkLayer != null)
        {
            for (var i = 0; i < sparks.Length; i++)
            {
                var s = Scene.Instantiate(sparkTemplate, sparkLayer);
                s.SetActive(false);
                sparks[i] = new Spark { go = s, image = s.GetComponent<Image>()! };
            }
        }
        // A few frames of settling, so the field opens as a cluster rather than a scatter.
        for (var i = 0; i < 90; i++)
        {
            Simulate(1f / 60f);
        }

        Apply();
    }

    private Vector2 Size => RectTransform.SizeDelta;

    private void Place(Bubble b, float x, float y)
    {
        b.pos = new Vector2(x, y);
        b.vel = Vector2.Zero;
        b.radius = Services.Random.Range(minRadius, maxRadius);
        b.color = Services.Random.Range(0, colors.Length);
        b.image.Color = colors[b.color];
        b.group.Alpha = 1;
        b.linked = false;
        b.popping = false;
        b.waiting = false;
        b.popTimer = 0;
        b.go.SetActive(true);
        b.ring.SetActive(false);
        b.go.RectTransform.SetUniformScale(b.radius / TemplateRadius);
    }

    protected override void OnDisable()
    {
        // Leaving the screen mid-drag drops the chain without a pop.
        if (chainLength > 0)
        {
            DropChain();
        }

        activePointer = -1;
    }

    protected override void Update()
    {
        if (page != null && !page.IsShown)
        {
            if (chainLength > 0)
            {
                DropChain();
            }

            activePointer = -1;
            wasHidden = true;
            return;
        }
        if (wasHidden)
        {
            wasHidden = false;
            Wake();
        }
        UpdateLabels();
        if (resting)
        {
            return;
        }

        var dt = Time.DeltaTime;
        clock += dt;
        var busy = chainLength > 0 || Animating();
        untouched = busy ? 0 : untouched + dt;
        var target = untouched < settleAfter ? 1f : 0f;
        var step = settleSeconds > 0 ? dt / settleSeconds : 1f;
        liveliness = liveliness < target ? MathF.Min(target, liveliness + step) : MathF.Max(target, liveliness - step);
        var moved = Simulate(dt);
        AnimatePops(dt);
        AnimateSparks(dt);
        Apply();
        Settle(busy, moved, dt);
    }

    /// <summary>
    /// Once the float has faded out the cluster only presses into itself; it rests when no bubble moves by more than
    /// a hair in a frame, or a little later in any case (what is left then is well under a pixel).
    /// </summary>
    private void Settle(bool busy, float moved, float dt)
    {
        if (busy || liveliness > 0)
        {
            stillFor = 0;
            return;
        }
        stillFor += dt;
        if (moved < 0.02f || stillFor >= settleSeconds)
        {
            resting = true;
        }
    }

    private void Wake()
    {
        resting = false;
        untouched = 0;
        stillFor = 0;
    }

    private bool Animating()
    {
        for (var i = 0; i < bubbles.Length; i++)
        {
            if (bubbles[i].popping || bubbles[i].waiting)
            {
                return true;
            }
        }
        for (var i = 0; i < sparks.Length; i++)
        {
            if (sparks[i].age < SparkSeconds)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>One step of the float; returns how far the bubble that moved most went.</summary>
    private float Simulate(float dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        var half = Size * 0.5f;
        var moved = 0f;
        for (var i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            if (b.popping || b.waiting || b.linked)
            {
                continue;
            }
            // A soft pull to the centre keeps the cluster together; a slow wander keeps it alive.
            var pull = -b.pos * 0.9f;
            var wander = new Vector2(MathF.Sin(clock * 0.7f + b.phase), MathF.Cos(clock * 0.53f + b.phase * 1.3f)) * (22f * liveliness);
            b.vel += (pull + wander) * dt;
            b.vel *= MathF.Max(0, 1 - 2.2f * dt);
        }
        for (var i = 0; i < bubbles.Length; i++)
        {
            bubbles[i].before = bubbles[i].pos;
        }
        // Overlapping bubbles push each other apart; linked ones hold still and only push.
        for (var i = 0; i < bubbles.Length; i++)
        {
            var a = bubbles[i];
            if (a.popping || a.waiting)
            {
                continue;
            }

            for (var j = i + 1; j < bubbles.Length; j++)
            {
                var b = bubbles[j];
                if (b.popping || b.waiting)
                {
                    continue;
                }

                var d = b.pos - a.pos;
                var min = a.radius + b.radius + 6;
                var dist2 = d.LengthSquared();
                if (dist2 >= min * min)
                {
                    continue;
                }

                var dist = MathF.Sqrt(dist2);
                var n = dist > 1e-3f ? d / dist : new Vector2(1, 0);
                var push = (min - dist) * 0.5f;
                var aFree = !a.linked;
                var bFree = !b.linked;
                if (aFree && bFree)
                {
                    a.pos -= n * push;
                    b.pos += n * push;
                }
                else if (aFree)
                {
                    a.pos -= n * push * 2;
                }
                else if (bFree)
                {
                    b.pos += n * push * 2;
                }
            }
        }
        for (var i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            if (b.popping || b.waiting || b.linked)
            {
                continue;
            }

            b.pos += b.vel * dt;
            // The field's edges are soft walls.
            var lim = half - new Vector2(b.radius, b.radius);
            if (b.pos.X < -lim.X)
            {
                b.vel.X += (-lim.X - b.pos.X) * 4f * dt;
            }
            else if (b.pos.X > lim.X)
            {
                b.vel.X -= (b.pos.X - lim.X) * 4f * dt;
            }
            if (b.pos.Y < -lim.Y)
            {
                b.vel.Y += (-lim.Y - b.pos.Y) * 4f * dt;
            }
            else if (b.pos.Y > lim.Y)
            {
                b.vel.Y -= (b.pos.Y - lim.Y) * 4f * dt;
            }
        }
        for (var i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            if (!b.popping && !b.waiting)
            {
                moved = MathF.Max(moved, Vector2.DistanceSquared(b.pos, b.before));
            }
        }
        return MathF.Sqrt(moved);
    }

    private void AnimatePops(float dt)
    {
        for (var i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            if (b.popping)
            {
                b.popTimer += dt;
                var t = b.popTimer / PopSeconds;
                b.go.RectTransform.SetUniformScale(b.radius / TemplateRadius * (1 + 0.35f * t));
                b.group.Alpha = MathF.Max(0, 1 - t);
                if (t >= 1)
                {
                    b.popping = false;
                    b.waiting = true;
                    b.popTimer = -Services.Random.Range(0.25f, 0.9f);
                    b.go.SetActive(false);
                }
            }
            else if (b.waiting)
            {
                b.popTimer += dt;
                if (b.popTimer >= 0)
                {
                    DriftIn(b);
                }
            }
        }
    }

    /// <summary>A new bubble enters from just outside a random edge, already moving inwards.</summary>
    private void DriftIn(Bubble b)
    {
        var half = Size * 0.5f;
        var side = Services.Random.Range(0, 4);
        var along = Services.Random.Range(-0.7f, 0.7f);
        Vector2 p, v;
        switch (side)
        {
            case 0:
                // The final radius is picked later, in Place, so the largest possible one is used
                // to keep the bubble wholly outside at first.
                p = new Vector2(along * half.X, -half.Y - maxRadius);
                v = new Vector2(0, 260);
                break;
            case 1:
                p = new Vector2(along * half.X, half.Y + maxRadius);
                v = new Vector2(0, -260);
                break;
            case 2:
                p = new Vector2(-half.X - maxRadius, along * half.Y);
                v = new Vector2(260, 0);
                break;
            default:
                p = new Vector2(half.X + maxRadius, along * half.Y);
                v = new Vector2(-260, 0);
                break;
        }
        Place(b, p.X, p.Y);
        // Must follow Place, which resets the velocity to zero.
        b.vel = v;
    }

    private void AnimateSparks(float dt)
    {
        for (var i = 0; i < sparks.Length; i++)
        {
            var s = sparks[i];
            if (s.age >= SparkSeconds)
            {
                continue;
            }

            s.age += dt;
            if (s.age >= SparkSeconds)
            {
                s.go.SetActive(false);
                continue;
            }
            s.vel *= MathF.Max(0, 1 - 3f * dt);
            s.pos += s.vel * dt;
            var k = 1 - s.age / SparkSeconds;
            s.go.RectTransform.AnchoredPosition = s.pos;
            s.go.RectTransform.SizeDelta = new Vector2(s.size * k, s.size * k);
            s.image.Alpha = k;
        }
    }

    private void Apply()
    {
        for (var i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            if (b.waiting)
            {
                continue;
            }

            b.go.RectTransform.AnchoredPosition = b.pos;
            if (!b.popping)
            {
                // A slow breathing wobble, different for every bubble.
                var s = (b.linked ? 1.1f : 1f) + 0.025f * liveliness * MathF.Sin(clock * 2.1f + b.phase);
                b.go.RectTransform.SetUniformScale(s * b.radius / TemplateRadius);
            }
        }
    }

    private void UpdateLabels()
    {
        if (chainLabel != null && shownChain != chainLength)
        {
            shownChain = chainLength;
            chainLabel.Text = chainLength >= MinPop ? ChainText(chainLength) : "";
            helpLine?.SetActive(chainLength < MinPop);
        }
        if (poppedLabel != null && shownPopped != popped)
        {
            shownPopped = popped;
            poppedLabel.Text = PoppedText(popped);
        }
    }

    // Small fixed tables, so the labels never format numbers per frame.
    private static readonly string[] ChainTexts = MakeTexts("Chain x", 64);

    /// <summary>
    /// The index is the chain length itself; lengths of 64 and up are formatted on demand.
    /// </summary>
    private static string ChainText(int n) => n < ChainTexts.Length ? ChainTexts[n] : "Chain x" + n.ToString(System.Globalization.CultureInfo.CurrentCulture);

    private static string PoppedText(int n) => "Popped: " + n.ToString(System.Globalization.CultureInfo.CurrentCulture);

    private static string[] MakeTexts(string prefix, int count)
    {
        var t = new string[count];
        for (var i = 0; i < count; i++)
        {
            t[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return t;
    }

    public void OnPointerDown(PointerEventData eventData) => PressAt(eventData.PointerId, eventData.Position);

    public void OnDrag(PointerEventData eventData) => DragTo(eventData.PointerId, eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => ReleaseFrom(eventData.PointerId);

    // A finger, the mouse and the keys' cursor (which feeds bubble centres) all chain through these three.
    internal void PressAt(int pointerId, Vector2 screen)
    {
        Wake();
        if (activePointer >= 0)
        {
            return;
        }

        var hit = BubbleAt(screen);
        if (hit < 0)
        {
            return;
        }

        activePointer = pointerId;
        feedback?.pitchReset();
        Link(hit);
    }

    internal void DragTo(int pointerId, Vector2 screen)
    {
        if (pointerId != activePointer || chainLength == 0)
        {
            return;
        }

        var hit = BubbleAt(screen);
        if (hit < 0)
        {
            return;
        }

        var last = chain[chainLength - 1];
        if (hit == last)
        {
            return;
        }

        if (chainLength >= 2 && hit == chain[chainLength - 2])
        {
            Unlink();
            return;
        }
        if (CanLink(hit))
        {
            Link(hit);
        }
    }

    internal void ReleaseFrom(int pointerId)
    {
        if (pointerId != activePointer)
        {
            return;
        }

        activePointer = -1;
        if (chainLength >= MinPop)
        {
            PopChain();
        }
        else
        {
            DropChain();
        }
    }

    /// <summary>Who holds the chain: a pointer id, or -1 when no chain is being made.</summary>
    public int ChainOwner => activePointer;

    /// <summary>Would a drag onto this bubble add it to the chain: floating, free, the last link's colour, touching it.</summary>
    public bool CanLink(int index)
    {
        if (chainLength == 0 || !IsFloating(index))
        {
            return false;
        }

        var a = bubbles[chain[chainLength - 1]];
        var b = bubbles[index];
        if (b.linked || b.color != a.color)
        {
            return false;
        }

        var reach = a.radius + b.radius + touchSlack;
        return Vector2.DistanceSquared(a.pos, b.pos) <= reach * reach;
    }

    private void Link(int index)
    {
        var b = bubbles[index];
        b.linked = true;
        // Simulate leaves linked bubbles still, so clearing the velocity here keeps old motion
        // from coming back once the bubble is let go.
        b.vel = Vector2.Zero;
        b.ring.SetActive(true);
        chain[chainLength++] = index;
        feedback?.addBubble();
        ShowLinks();
    }

    private void Unlink()
    {
        // Needs a non-empty chain; OnDrag calls it only with two or more, so the first bubble
        // stays linked until release.
        var b = bubbles[chain[--chainLength]];
        b.linked = false;
        b.ring.SetActive(false);
        feedback?.removeBubble();
        ShowLinks();
    }

    /// <summary>
    /// Lets the bubbles float on where they are, with no burst and nothing added to the popped
    /// count.
    /// </summary>
    private void DropChain()
    {
        for (var i = 0; i < chainLength; i++)
        {
            var b = bubbles[chain[i]];
            b.linked = false;
            b.ring.SetActive(false);
        }
        chainLength = 0;
        feedback?.pitchReset();
        ShowLinks();
    }

    private void PopChain()
    {
        // The controller judges the combo by its own count, built up through addBubble and
        // removeBubble. It leaves the pitch raised, and the next press resets it.
        feedback?.popBubble();
        for (var i = 0; i < chainLength; i++)
        {
            var b = bubbles[chain[i]];
            b.linked = false;
            b.ring.SetActive(false);
            b.popping = true;
            b.popTimer = 0;
            Burst(b);
        }
        // Must be added before the length is cleared.
        popped += chainLength;
        chainLength = 0;
        ShowLinks();
    }

    private void Burst(Bubble b)
    {
        if (sparks.Length == 0)
        {
            return;
        }

        for (var k = 0; k < SparksPerBubble; k++)
        {
            var s = sparks[nextSpark];
            nextSpark = (nextSpark + 1) % sparks.Length;
            var angle = (k + Services.Random.Range(0f, 0.6f)) * MathF.PI * 2 / SparksPerBubble;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            s.pos = b.pos + dir * b.radius * 0.6f;
            s.vel = dir * Services.Random.Range(480f, 760f);
            s.size = Services.Random.Range(26f, 44f);
            s.age = 0;
            s.image.Color = colors[b.color];
            s.go.RectTransform.AnchoredPosition = s.pos;
            s.go.RectTransform.SizeDelta = new Vector2(s.size, s.size);
            s.go.SetActive(true);
        }
    }

    private void ShowLinks()
    {
        for (var i = 0; i < links.Length; i++)
        {
            var link = links[i];
            if (link == null)
            {
                continue;
            }

            var on = i + 1 < chainLength;
            if (on)
            {
                var a = bubbles[chain[i]].pos;
                var b = bubbles[chain[i + 1]].pos;
                var d = b - a;
                var rt = link.RectTransform;
                rt.AnchoredPosition = (a + b) * 0.5f;
                rt.SizeDelta = new Vector2(d.Length() + 28, 28);
                rt.Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
                link.Color = Color.White.WithAlpha(0.85f);
            }
            if (link.GameObject.ActiveSelf != on)
            {
                link.GameObject.SetActive(on);
            }
        }
    }

    /// <summary>The floating bubble under a screen point, or −1.</summary>
    private int BubbleAt(Vector2 screen)
    {
        if (!RectUtility.ScreenPointToLocal(RectTransform, screen, out var local))
        {
            return -1;
        }

        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < bubbles.Length; i++)
        {
            var b = bubbles[i];
            if (b.popping || b.waiting)
            {
                continue;
            }

            var d = Vector2.DistanceSquared(local, b.pos);
            if (d <= b.radius * b.radius && d < bestD)
            {
                best = i;
                bestD = d;
            }
        }
        return best;
    }
}
