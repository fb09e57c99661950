/*
 * Checks the bubble toy at two levels. The first tests drive AudioController directly with
 * addBubble, removeBubble and popBubble, and look at pitch, count, haptics, praise and the timed
 * bonus offer. The later ones open the toy's page through Toy and press, drag and release at
 * screen points, so that BubbleField builds the chain and AudioController follows it. Time moves
 * only through Step and StepSeconds on the headless host, so the waits between a call and its
 * assertion are part of each test. FindChain picks real bubbles from the field, and Pose captures
 * how they are drawn.
 */
using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Services;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

public class BubbleChainTests
{
    /// <summary>
    /// Both preferences are written in the configure callback, ahead of the first Step, so the
    /// scene starts with them in place. The controller is looked up with inactive objects included
    /// because these tests never open the toy's page.
    /// </summary>
    private static (GameHost game, AudioController audio) Audio(bool paypal = false, int startNoVid = 3)
    {
        var game = new GameHost(configure: s =>
        {
            if (paypal)
            {
                s.Prefs.SetInt("IsPayPalActive", 1);
            }

            s.Prefs.SetInt("StartNoVid", startNoVid);
        });
        game.Host.Step();
        return (game, game.Host.Scene.FindObjectOfType<AudioController>(includeInactive: true)!);
    }

    /// <summary>
    /// Started and Pitches are read as parallel lists: the pitch at index i belongs to the clip at
    /// index i. Other clips are skipped by name, so the result holds the clicks alone, in the order
    /// they were played.
    /// </summary>
    private static List<float> ClickPitches(GameHost game)
    {
        var started = game.Host.Audio.Started;
        var pitches = new List<float>();
        for (var i = 0; i < started.Count; i++)
        {
            if (started[i].clip == "bubble-click")
            {
                pitches.Add(game.Host.Audio.Pitches[i]);
            }
        }
        return pitches;
    }

    [Fact]
    public void Add_add_remove_clicks_at_1_0_1_1_1_1_and_nothing_clamps_a_chain_taken_back_too_far()
    {
        var (game, audio) = Audio();
        // Anything started while the scene came up would otherwise be part of the records checked
        // below.
        game.Host.ClearRecords();
        audio.addBubble();
        audio.addBubble();
        audio.removeBubble();
        var p = ClickPitches(game);
        Assert.Equal(3, p.Count);
        Assert.Equal(1.0f, p[0], 4);
        Assert.Equal(1.1f, p[1], 4);
        // Adding clicks first and raises the pitch after, while removing lowers it first and
        // clicks after. Two adds therefore click at 1.0 and 1.1 and leave the pitch at 1.2; the
        // removal brings it to 1.1 and clicks there, so the last two clicks match.
        Assert.Equal(1.1f, p[2], 4);
        Assert.Equal(1.1f, audio.currentPitch, 4);
        Assert.Equal(1, audio.bubbleCount);
        Assert.All(game.Host.Haptics.Played, r => Assert.Equal(HapticRole.MediumImpact, r));

        // One bubble is left, so two more removals take the count from 1 to -1 and the pitch from
        // 1.1 to 0.9. The values run below their starting point, and pitchReset is what brings
        // back 0 and 1.
        audio.removeBubble();
        audio.removeBubble();
        Assert.Equal(-1, audio.bubbleCount);
        Assert.Equal(0.9f, audio.currentPitch, 4);
        audio.pitchReset();
        Assert.Equal((0, 1f), (audio.bubbleCount, audio.currentPitch));
    }

    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    public void A_pop_of_three_only_pops_and_a_pop_of_four_also_praises(int bubbles, bool paypal, bool praises)
    {
        var (game, audio) = Audio(paypal);
        for (var i = 0; i < bubbles; i++)
        {
            audio.addBubble();
        }

        // The adds leave medium ticks in the haptic record. They are dropped here because the
        // four-bubble row compares the whole record with exactly two entries.
        game.Host.ClearRecords();
        audio.popBubble();
        Assert.Equal(0, audio.bubbleCount);
        // Three bubbles give 1.3 and four give 1.4. The count goes back to zero on a pop but the
        // pitch does not, so the two must not be assumed to move together.
        Assert.Equal(1f + bubbles * 0.1f, audio.currentPitch, 4); // a pop keeps the pitch
        Assert.Contains(game.Host.Audio.Started, s => s.clip.StartsWith("bubble-pop-", StringComparison.Ordinal));
        Assert.Contains(HapticRole.HeavyImpact, game.Host.Haptics.Played);
        Assert.Equal(praises, audio.appreciation!.GameObject.ActiveSelf);
        if (praises)
        {
            // The praise starts first (its success tick), then the pop's heavy tick in the same call.
            Assert.Equal(new[] { HapticRole.Success, HapticRole.HeavyImpact }, game.Host.Haptics.Played.ToArray());
            Assert.Contains(audio.appreciation.Text, new[] { "Awesome Combo!!!", "Great Combo!!!", "Amazing Combo!!!" });
        }
    }

    /// <summary>
    /// The first row meets both conditions, and each of the others breaks one: the mode is off, or
    /// StartNoVid is 2 instead of 3. The chain length stays at four so that it cannot be what
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(false, 3, false)]
    [InlineData(true, 2, false)]
    public void The_chain_offer_needs_the_mode_and_the_level_count_but_no_ad(bool paypal, int startNoVid, bool offered)
    {
        var (game, audio) = Audio(paypal, startNoVid);
        for (var i = 0; i < 4; i++)
        {
            audio.addBubble();
        }

        audio.popBubble();
        // The offer does not come with the pop itself; by 1.8 s it has appeared if it is going to.
        // Asserting straight after popBubble would miss it.
        game.Host.StepSeconds(1.8f);
        Assert.Equal(offered, audio.paypalVidBtn!.GameObject.ActiveSelf);
        Assert.Equal(offered, audio.isPaypalBonus);
        // No ad network here: a tap on the offer does nothing and it runs out after its 15 s.
        audio.tapBonusButton();
        Assert.Equal(0f, game.Refs.Wallet.paypal);
        // The offer came up at some point within the 1.8 s already stepped, so another 15.2 s
        // takes it past its 15 s whatever that point was. In the rows without an offer the button
        // is simply still hidden.
        game.Host.StepSeconds(15.2f);
        Assert.False(audio.paypalVidBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_chain_offer_pays_once_through_an_interstitial_and_leaves_the_bubble_bonus_alone()
    {
        // With no video to show and an interstitial ready, the tap has to go by way of the
        // interstitial, which the counter on the fake then confirms.
        var ads = new FakeAds { videoAvailable = false, interReady = true };
        var game = new GameHost(configure: s =>
        {
            s.Ads = ads;
            s.Prefs.SetInt("IsPayPalActive", 1);
            s.Prefs.SetInt("StartNoVid", 3);
        });
        game.Host.Step();
        var audio = game.Host.Scene.FindObjectOfType<AudioController>()!;
        for (var i = 0; i < 5; i++)
        {
            audio.addBubble();
        }

        audio.popBubble();
        game.Host.StepSeconds(1.8f);
        var bonus = game.Host.Scene.FindObjectOfType<BonusController>()!;
        var releaseBefore = bonus.co2;
        // Two taps with no frame between them are the hardest case for paying once: the wallet
        // must hold a single 10.5 and the fake must have shown a single interstitial.
        audio.tapBonusButton();
        audio.tapBonusButton();
        Assert.Equal(10.5f, game.Refs.Wallet.paypal);
        Assert.Equal(1, ads.interstitialsShown);
        Assert.Equal(releaseBefore.IsRunning, bonus.co2.IsRunning);
        // The button is not checked straight after the taps, since it may take up to this long to
        // go away.
        game.Host.StepSeconds(1.1f);
        Assert.False(audio.paypalVidBtn!.GameObject.ActiveSelf);
    }

    // ---- the toy itself ----

    private sealed class Toy
    {
        public readonly GameHost game;
        public readonly BubbleField field;
        public readonly AudioController audio;

        public Toy(int colors)
        {
            // The palette is cut in the tune callback, before the first Step, so the field fills
            // itself from the shortened list. Fewer colours make touching neighbours of one colour
            // likelier, which FindChain depends on. The page is still closed at this point, hence
            // the search that includes inactive objects.
            game = new GameHost(tune: (s, _) =>
            {
                var f = s.FindObjectOfType<BubbleField>(includeInactive: true)!;
                f.colors = BubbleChainBuilder.Colors[..colors];
            });
            game.Host.Step();
            // The page has to be shown before the two lookups below, which leave inactive objects
            // out. The 1.5 s gives the page time to open before positions are read from it.
            game.Refs.ScreenManager.Show(BubbleChainBuilder.ScreenId);
            game.Host.StepSeconds(1.5f);
            field = game.Host.Scene.FindObjectOfType<BubbleField>()!;
            audio = game.Host.Scene.FindObjectOfType<AudioController>()!;
        }

        /// <summary>
        /// BubblePosition is in the field's own coordinates while Press and Drag take screen
        /// points, so the field's transform is applied. Bubbles drift, so call this right before
        /// the input that uses it and do not keep the result.
        /// </summary>
        public Vector2 Screen(int bubble) => Vector2.Transform(field.BubblePosition(bubble), field.RectTransform.LocalToScreen());

        /// <summary>A path of touching bubbles of one colour, grown greedily from each bubble in turn.</summary>
        public List<int> FindChain(int length)
        {
            // The search takes the lowest-numbered bubble that fits and never backtracks: if a
            // path gets stuck it is dropped whole and the next start is tried. It can thus miss a
            // chain that exists by another branch. For length 3 from bubble 0, a path 0, 4 with no
            // free neighbour of 4 is given up even if 0, 7, 9 would have worked.
            for (var start = 0; start < field.BubbleTotal; start++)
            {
                var path = new List<int> { start };
                while (path.Count < length)
                {
                    var last = path[^1];
                    var next = -1;
                    for (var j = 0; j < field.BubbleTotal && next < 0; j++)
                    {
                        // A pair counts as touching when the centres are no further apart than
                        // both radii plus half of touchSlack. The unused half is room for the
                        // bubbles to drift apart between this search and the drag.
                        if (!path.Contains(j) && field.IsFloating(j) && field.BubbleColor(j) == field.BubbleColor(last)
                            && Vector2.Distance(field.BubblePosition(j), field.BubblePosition(last))
                                <= field.BubbleRadius(j) + field.BubbleRadius(last) + field.touchSlack * 0.5f)
                        {
                            next = j;
                        }
                    }
                    if (next < 0)
                    {
                        break;
                    }

                    path.Add(next);
                }
                // A path that stopped early is shorter than asked for and falls through to the
                // next start.
                if (path.Count == length)
                {
                    return path;
                }
            }
            // Failing here tells a fixture without a suitable chain apart from a fault in the
            // dragging under test.
            throw new InvalidOperationException("no chain of " + length + " in the field");
        }
    }

    [Fact]
    public void Dragging_across_touching_bubbles_links_them_each_a_click_higher_and_stepping_back_unlinks_the_last()
    {
        var toy = new Toy(colors: 2);
        var chain = toy.FindChain(3);
        var host = toy.game.Host;
        host.ClearRecords();
        host.Press(toy.Screen(chain[0]));
        host.Drag(toy.Screen(chain[1]));
        host.Drag(toy.Screen(chain[2]));
        Assert.Equal(3, toy.field.ChainLength);
        Assert.Equal(3, toy.audio.bubbleCount);
        host.Drag(toy.Screen(chain[1])); // back onto the one before the last
        Assert.Equal(2, toy.field.ChainLength);
        var p = ClickPitches(toy.game);
        // The three links click at 1.0, 1.1 and 1.2 and leave the pitch at 1.3; stepping back
        // lowers it to 1.2 and clicks there. Rounding removes the float error of the repeated
        // tenths, as the arrays are compared exactly.
        Assert.Equal(new[] { 1.0f, 1.1f, 1.2f, 1.2f }, p.Select(x => MathF.Round(x, 2)).ToArray());
        // The release pops the chain as it stands now, two bubbles long. The third was unlinked by
        // stepping back and must still be floating.
        host.Release(toy.Screen(chain[1]));
        Assert.Equal(2, toy.field.Popped);
        Assert.Contains(host.Audio.Started, s => s.clip.StartsWith("bubble-pop-", StringComparison.Ordinal));
        Assert.False(toy.field.IsFloating(chain[0]));
        Assert.True(toy.field.IsFloating(chain[2]));
    }

    [Fact]
    public void A_bubble_of_another_colour_or_out_of_reach_does_not_join_and_a_lone_bubble_does_not_pop()
    {
        var toy = new Toy(colors: 5);
        var host = toy.game.Host;
        var f = toy.field;
        // Each candidate isolates one reason for refusal against bubble 0: other has a different
        // colour but lies within 10 units of touching, while far has the same colour but lies at
        // least 40 units beyond touchSlack.
        int a = 0, other = -1, far = -1;
        for (var j = 1; j < f.BubbleTotal; j++)
        {
            var d = Vector2.Distance(f.BubblePosition(j), f.BubblePosition(a));
            if (other < 0 && f.BubbleColor(j) != f.BubbleColor(a) && d < f.BubbleRadius(j) + f.BubbleRadius(a) + 10)
            {
                other = j;
            }

            if (far < 0 && f.BubbleColor(j) == f.BubbleColor(a) && d > f.BubbleRadius(j) + f.BubbleRadius(a) + f.touchSlack + 40)
            {
                far = j;
            }
        }
        host.Press(toy.Screen(a));
        if (other >= 0)
        {
            host.Drag(toy.Screen(other));
        }

        if (far >= 0)
        {
            host.Drag(toy.Screen(far));
        }

        // The one link is the pressed bubble itself, so neither drag added anything.
        Assert.Equal(1, f.ChainLength);
        host.Release(toy.Screen(a));
        Assert.Equal(0, f.Popped);
        Assert.Equal(0, f.ChainLength);
        Assert.True(f.IsFloating(a));
        // The field may lack one of the two candidates, and its drag is then skipped. Without this
        // line the test would pass having tried nothing if both were missing.
        Assert.True(other >= 0 || far >= 0, "the fixture found neither case");
    }

    [Fact]
    public void Popped_bubbles_drift_back_in_and_a_chain_of_four_runs_the_combo()
    {
        var toy = new Toy(colors: 2);
        // Four is the shortest chain that brings the praise; three pops without it.
        var chain = toy.FindChain(4);
        var host = toy.game.Host;
        host.Press(toy.Screen(chain[0]));
        for (var i = 1; i < chain.Count; i++)
        {
            host.Drag(toy.Screen(chain[i]));
        }

        host.Release(toy.Screen(chain[^1]));
        Assert.Equal(4, toy.field.Popped);
        Assert.True(toy.audio.appreciation!.GameObject.ActiveSelf);
        // Within this time the popped bubbles must count as floating again, so the total is back
        // to BubbleTotal. They may still be outside the field, which is why their positions wait
        // for a further 3 s.
        host.StepSeconds(1.2f);
        var floating = 0;
        for (var i = 0; i < toy.field.BubbleTotal; i++)
        {
            if (toy.field.IsFloating(i))
            {
                floating++;
            }
        }
        Assert.Equal(toy.field.BubbleTotal, floating);
        // The newcomers come from outside and end up inside the field.
        host.StepSeconds(3f);
        // Positions are measured from the centre of the field, so the inside runs from minus half
        // the size to plus half on both axes.
        var half = toy.field.RectTransform.SizeDelta * 0.5f;
        foreach (var i in chain)
        {
            var p = toy.field.BubblePosition(i);
            Assert.InRange(p.X, -half.X, half.X);
            Assert.InRange(p.Y, -half.Y, half.Y);
        }
    }

    /// <summary>Everything the window would draw of the bubbles: where each is and how large.</summary>
    private static (Vector2 pos, Vector3 scale)[] Pose(BubbleField f)
    {
        var pose = new (Vector2, Vector3)[f.BubbleTotal];
        var children = f.GameObject.Children;
        for (int i = 0, k = 0; i < children.Count && k < pose.Length; i++)
        {
            if (children[i].Name.StartsWith("Bubble", StringComparison.Ordinal) && children[i].ActiveSelf)
            {
                pose[k++] = (children[i].RectTransform.AnchoredPosition, children[i].RectTransform.LocalScale);
            }
        }
        return pose;
    }

    [Fact]
    public void An_untouched_field_settles_and_holds_still_and_a_press_on_it_or_reopening_the_page_wakes_it()
    {
        var toy = new Toy(colors: 2);
        var host = toy.game.Host;
        var f = toy.field;
        Assert.False(f.IsResting);
        var floating = Pose(f);
        host.Step();
        // One frame is enough to show motion, because the poses are compared exactly.
        Assert.NotEqual(floating, Pose(f));

        // The wait is built from the field's own timings, so it still fits if they are tuned: the
        // idle delay, twice the settling time, and half a second to spare.
        host.StepSeconds(f.settleAfter + f.settleSeconds * 2 + 0.5f);
        Assert.True(f.IsResting);
        var settled = Pose(f);
        host.StepSeconds(3f);
        Assert.Equal(settled, Pose(f));
        // Every bubble back at its own size: the breathing faded out rather than stopping mid-swell.
        for (var i = 0; i < f.BubbleTotal; i++)
        {
            // The scale is the bubble's radius over TemplateRadius, so a bubble of exactly the
            // template's radius rests at scale 1.
            Assert.Equal(f.BubbleRadius(i) / BubbleField.TemplateRadius, settled[i].scale.X, 4);
        }

        // A press on an empty corner of the field (no bubble there) still wakes it.
        var corner = Vector2.Transform(f.RectTransform.SizeDelta * 0.48f, f.RectTransform.LocalToScreen());
        host.Press(corner);
        host.Release(corner);
        host.StepSeconds(1f);
        Assert.False(f.IsResting);
        Assert.NotEqual(settled, Pose(f));

        host.StepSeconds(f.settleAfter + f.settleSeconds * 2 + 0.5f);
        Assert.True(f.IsResting);
        // The page is left while the field is at rest. Reopening must wake it, and half a second
        // is checked because a field that had stayed asleep would still report resting.
        toy.game.Refs.ScreenManager.Back();
        host.StepSeconds(1f);
        toy.game.Refs.ScreenManager.Show(BubbleChainBuilder.ScreenId);
        host.StepSeconds(0.5f);
        Assert.False(f.IsResting);
    }

    [Fact]
    public void Leaving_the_page_mid_chain_drops_it_without_a_pop()
    {
        var toy = new Toy(colors: 2);
        var chain = toy.FindChain(2);
        var host = toy.game.Host;
        host.Press(toy.Screen(chain[0]));
        host.Drag(toy.Screen(chain[1]));
        // The pointer is still down when the page goes. The chain and the bubble count must both
        // be dropped by the closing itself, so that the late release finds nothing to pop.
        toy.game.Refs.ScreenManager.Back();
        host.Step(2);
        Assert.Equal(0, toy.field.ChainLength);
        Assert.Equal(0, toy.audio.bubbleCount);
        host.Release(Vector2.Zero);
        Assert.Equal(0, toy.field.Popped);
    }

    [Fact]
    public void The_chains_bonus_button_stays_off_the_field_so_presses_meant_for_bubbles_reach_them()
    {
        // Payment mode, the default StartNoVid of 3 and a pop of four are the combination that
        // brings up the offer, and the button has to be showing for its place to be checked.
        var (game, audio) = Audio(paypal: true);
        for (var i = 0; i < 4; i++)
        {
            audio.addBubble();
        }

        audio.popBubble();
        game.Host.StepSeconds(1.8f);
        Assert.True(audio.paypalVidBtn!.GameObject.ActiveSelf);
        var (bMin, bMax) = ScreenBounds(audio.paypalVidBtn.GameObject);
        var (fMin, fMax) = ScreenBounds(game.Host.Scene.FindObjectOfType<BubbleField>(includeInactive: true)!.GameObject);
        // Two rectangles overlap when their spans cross on both axes. The comparisons are strict,
        // so a button that just touches the edge of the field passes.
        var overlaps = bMin.X < fMax.X && fMin.X < bMax.X && bMin.Y < fMax.Y && fMin.Y < bMax.Y;
        Assert.False(overlaps, $"button {bMin}..{bMax} over the field {fMin}..{fMax}");
    }

    /// <summary>
    /// Transforms two opposite corners and sorts them per axis, because the transform may turn an
    /// axis over and swap which corner is the smaller. Two corners are enough while the object is
    /// not tilted on screen.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenBounds(GameObject go)
    {
        var rt = go.RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToScreen();
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
