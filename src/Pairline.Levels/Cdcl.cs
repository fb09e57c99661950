/*
 * Decides whether a set of clauses can all hold, and keeps the assignment it finds. A caller makes
 * variables with NewVar, passes literals over them to Add, runs Solve and reads Value before the
 * next Add, which undoes the decisions. Solve alternates Propagate with a decision drawn from
 * VarHeap; on a conflict Analyze derives a new clause, Backtrack undoes levels, and that clause
 * then forces its first literal. These steps share the trail, its level marks and the per-variable
 * arrays. Once broken is set, Add and Solve return false from then on.
 */
namespace Pairline.Levels;

/// <summary>
/// A small conflict-driven clause-learning SAT solver: two watched literals, activity-ordered
/// decisions with saved phases, first-UIP learning, Luby restarts that go back to the deepest
/// assignment met so far, and a learnt-clause cull by glue. Incremental: clauses may be added between solves. A literal is 2v for variable v true
/// and 2v + 1 for it false.
/// </summary>
internal sealed class Cdcl
{
    /// <summary>
    /// The index is the clause's number, shared with learnt and glue. A culled clause becomes null
    /// and keeps its slot, so numbers held in reason and watches stay right.
    /// </summary>
    private readonly List<int[]?> clauses = [];
    private readonly List<bool> learnt = [];
    private readonly List<int> glue = [];
    /// <summary>
    /// Entry lit lists the clauses to visit when lit becomes true, which are those watching its
    /// opposite: a clause watching literal 6 is listed under 7.
    /// </summary>
    private List<int>[] watches = [];
    private sbyte[] value = [];      // per literal: 1 true, -1 false, 0 unset
    private int[] level = [];
    /// <summary>
    /// Number of the clause that forced the variable, or -1 for a decision or a single-literal
    /// fact.
    /// </summary>
    private int[] reason = [];
    private double[] activity = [];
    private bool[] phase = [];
    private bool[] best = [];
    /// <summary>
    /// Trail length when best was last copied; it carries over from one Solve to the next.
    /// </summary>
    private int bestTrail;
    private bool[] seen = [];
    private int[] trail = [];
    private int trailSize;
    /// <summary>
    /// Trail entries before this index have already been propagated.
    /// </summary>
    private int queueHead;
    /// <summary>
    /// Trail size at each decision, so Count is the current level. Level 0 holds what follows
    /// without any decision.
    /// </summary>
    private readonly List<int> levelStart = [];
    private readonly VarHeap heap;
    private double bump = 1;
    private bool broken;
    private int learntCount;
    private long conflicts;
    private int vars;
    private readonly CancellationToken cancel;

    public Cdcl(CancellationToken cancel)
    {
        this.cancel = cancel;
        heap = new VarHeap(this);
    }

    public int NewVar()
    {
        var v = vars++;
        if (v >= phase.Length)
        {
            Grow(Math.Max(64, phase.Length * 2));
        }

        // Comes after Grow, which makes room for v in the heap. A variable missing from the heap
        // would never be decided.
        heap.Insert(v);
        return v;
    }

    /// <summary>
    /// Meaningful after Solve has returned true; an unset variable also reads as false.
    /// </summary>
    public bool Value(int v) => value[2 * v] > 0;

    /// <summary>Adds a clause; false when the clauses are now known to contradict.</summary>
    public bool Add(ReadOnlySpan<int> literals)
    {
        if (broken)
        {
            return false;
        }

        // Only level 0 values are lasting facts, so decisions must be undone before literals are
        // simplified against them.
        Backtrack(0);
        var kept = new List<int>(literals.Length);
        foreach (var lit in literals)
        {
            if (value[lit] > 0 || kept.Contains(lit ^ 1))
            {
                // A literal that is already a fact, or a pair such as 6 and 7 together, makes the
                // clause hold whatever else is set, so nothing is stored.
                return true;
            }

            if (value[lit] == 0 && !kept.Contains(lit))
            {
                kept.Add(lit);
            }
        }

        if (kept.Count == 0)
        {
            // Every literal was already false at level 0, or the clause was empty, so no
            // assignment can satisfy it.
            return !(broken = true);
        }

        if (kept.Count == 1)
        {
            // A single literal has no second one to watch, so it becomes a level 0 fact and its
            // consequences are followed at once.
            Assign(kept[0], -1);
            return !(broken = Propagate() >= 0);
        }

        Attach([.. kept], false, 0);
        return true;
    }

    /// <summary>Searches for an assignment satisfying every clause; false when there is none.</summary>
    /// <exception cref="OperationCanceledException">The token was cancelled.</exception>
    public bool Solve()
    {
        if (broken)
        {
            return false;
        }

        var learntLimit = Math.Max(2000, clauses.Count / 3);
        var learntClause = new List<int>();
        for (var run = 1; ; run++)
        {
            // Counts conflicts, not decisions: a Luby value of 2 gives 200. The run ends at the
            // first conflict-free point after the budget is spent.
            var budget = LevelSolver.Luby(run) * 100;
            while (true)
            {
                var conflict = Propagate();
                if (conflict >= 0)
                {
                    conflicts++;
                    budget--;
                    if ((conflicts & 255) == 0)
                    {
                        cancel.ThrowIfCancellationRequested();
                    }

                    // A conflict with no decision standing follows from the clauses alone, so
                    // there is no solution.
                    if (levelStart.Count == 0)
                    {
                        broken = true;
                        return false;
                    }

                    var back = Analyze(conflict, learntClause);
                    Backtrack(back);
                    if (learntClause.Count == 1)
                    {
                        Assign(learntClause[0], -1);
                    }
                    else
                    {
                        // Glue still sees the levels from before the backtrack, because Backtrack
                        // leaves the level array alone; Assign then overwrites the first literal's
                        // level.
                        var c = Attach([.. learntClause], true, Glue(learntClause));
                        Assign(learntClause[0], c);
                    }

                    // Raising the step by about 5% per conflict makes recent bumps outweigh old
                    // ones without touching every activity. Past 1e100, activities and step shrink
                    // by the same factor, which keeps their proportions and avoids overflow.
                    bump /= 0.95;
                    if (bump > 1e100)
                    {
                        for (var v = 0; v < vars; v++)
                        {
                            activity[v] *= 1e-100;
                        }

                        bump *= 1e-100;
                    }

                    continue;
                }

                if (trailSize > bestTrail)
                {
                    bestTrail = trailSize;
                    for (var i = 0; i < trailSize; i++)
                    {
                        best[trail[i] >> 1] = (trail[i] & 1) == 0;
                    }
                }

                if (budget <= 0)
                {
                    // Saved phases alone wander off after a restart; the deepest conflict-free
                    // assignment so far is a better place to start again on boards with many
                    // solutions, where finding the first is all the work. Now and then the record
                    // is dropped so that the search does not circle one near miss for ever.
                    Backtrack(0);
                    // Must follow Backtrack, which writes the undone values into phase and would
                    // overwrite this copy.
                    Array.Copy(best, phase, vars);
                    if (run % 64 == 0)
                    {
                        bestTrail = 0;
                    }

                    break;
                }

                // The trail size is added because each assigned variable can lock one clause as
                // its reason. The limit then grows by a tenth, for example from 2000 to 2200.
                if (learntCount > learntLimit + trailSize)
                {
                    Cull();
                    learntLimit += learntLimit / 10;
                }

                var next = -1;
                while (!heap.Empty)
                {
                    var v = heap.Pop();
                    if (value[2 * v] == 0)
                    {
                        next = v;
                        break;
                    }
                }

                // No unset variable is left and propagation found no conflict, so every clause
                // holds. The assignment stays in place for Value.
                if (next < 0)
                {
                    return true;
                }

                // The level is opened before Assign, so the decision itself is recorded at the new
                // level. Variable 5 with a false phase becomes literal 11.
                levelStart.Add(trailSize);
                Assign((2 * next) + (phase[next] ? 0 : 1), -1);
            }

            cancel.ThrowIfCancellationRequested();
        }
    }

    private void Grow(int size)
    {
        Array.Resize(ref value, 2 * size);
        Array.Resize(ref level, size);
        Array.Resize(ref reason, size);
        Array.Resize(ref activity, size);
        Array.Resize(ref phase, size);
        Array.Resize(ref best, size);
        Array.Resize(ref seen, size);
        Array.Resize(ref trail, size);
        var old = watches.Length;
        Array.Resize(ref watches, 2 * size);
        for (var i = old; i < watches.Length; i++)
        {
            // Resizing leaves the new slots null, and Attach and Propagate need a list in each.
            watches[i] = [];
        }

        heap.Grow(size);
    }

    /// <summary>
    /// Needs at least two literals, since the first two are the watched ones. For a learnt clause
    /// these are the asserting literal and one from the level returned to, so a later backtrack
    /// cannot free the second while the first stays set.
    /// </summary>
    private int Attach(int[] literals, bool isLearnt, int lbd)
    {
        var c = clauses.Count;
        clauses.Add(literals);
        learnt.Add(isLearnt);
        glue.Add(lbd);
        learntCount += isLearnt ? 1 : 0;
        watches[literals[0] ^ 1].Add(c);
        watches[literals[1] ^ 1].Add(c);
        return c;
    }

    private void Assign(int lit, int why)
    {
        var v = lit >> 1;
        value[lit] = 1;
        value[lit ^ 1] = -1;
        level[v] = levelStart.Count;
        reason[v] = why;
        trail[trailSize++] = lit;
    }

    /// <returns>The conflicting clause, or -1.</returns>
    private int Propagate()
    {
        while (queueHead < trailSize)
        {
            var lit = trail[queueHead++];
            var list = watches[lit];
            var falseLit = lit ^ 1;
            // The list is compacted in place: i reads, j writes back the entries that stay, and
            // culled clauses drop out here.
            int i = 0, j = 0;
            while (i < list.Count)
            {
                var c = list[i++];
                var clause = clauses[c];
                if (clause is null)
                {
                    continue;
                }

                // Puts the false watch in slot 1, so slot 0 is the literal that may be satisfied
                // or forced. Analyze relies on a forced literal standing in slot 0.
                if (clause[0] == falseLit)
                {
                    (clause[0], clause[1]) = (clause[1], falseLit);
                }

                if (value[clause[0]] > 0)
                {
                    list[j++] = c;
                    continue;
                }

                var moved = false;
                for (var k = 2; k < clause.Length; k++)
                {
                    if (value[clause[k]] >= 0)
                    {
                        (clause[1], clause[k]) = (clause[k], falseLit);
                        // This is never the list being walked: that would need the new watch to be
                        // falseLit, which is false and so fails the test above.
                        watches[clause[1] ^ 1].Add(c);
                        moved = true;
                        break;
                    }
                }

                if (moved)
                {
                    continue;
                }

                list[j++] = c;
                if (value[clause[0]] < 0)
                {
                    // The unread entries must be kept too, or those clauses would lose a watch.
                    while (i < list.Count)
                    {
                        list[j++] = list[i++];
                    }

                    list.RemoveRange(j, list.Count - j);
                    queueHead = trailSize;
                    return c;
                }

                Assign(clause[0], c);
            }

            list.RemoveRange(j, list.Count - j);
        }

        return -1;
    }

    /// <summary>First-UIP learning; the learnt clause starts with its asserting literal.</summary>
    /// <returns>The level to go back to.</returns>
    private int Analyze(int conflict, List<int> learntClause)
    {
        learntClause.Clear();
        // Holds slot 0 for the asserting literal, known only after the walk.
        learntClause.Add(-1);
        var pending = 0;
        var lit = -1;
        var index = trailSize - 1;
        var current = levelStart.Count;
        do
        {
            var clause = clauses[conflict]!;
            // The conflicting clause is read in full; a reason clause skips slot 0, the literal
            // being replaced by its causes.
            for (var k = lit < 0 ? 0 : 1; k < clause.Length; k++)
            {
                var q = clause[k];
                var v = q >> 1;
                // Level 0 facts cannot be undone, so they add nothing to the learnt clause.
                if (seen[v] || level[v] == 0)
                {
                    continue;
                }

                seen[v] = true;
                Bump(v);
                if (level[v] >= current)
                {
                    pending++;
                }
                else
                {
                    learntClause.Add(q);
                }
            }

            while (!seen[trail[index] >> 1])
            {
                index--;
            }

            // Walking the trail backwards resolves the latest literal first. When pending reaches
            // 0, lit is the one current-level literal that all paths to the conflict pass through,
            // and its reason, perhaps -1, is not used.
            lit = trail[index--];
            conflict = reason[lit >> 1];
            seen[lit >> 1] = false;
            pending--;
        }
        while (pending > 0);

        learntClause[0] = lit ^ 1;
        var back = 0;
        var at = 1;
        for (var k = 1; k < learntClause.Count; k++)
        {
            seen[learntClause[k] >> 1] = false;
            if (level[learntClause[k] >> 1] > back)
            {
                back = level[learntClause[k] >> 1];
                at = k;
            }
        }

        // Slot 1 must hold a literal of the level returned to, as it becomes the second watch.
        if (learntClause.Count > 1)
        {
            (learntClause[1], learntClause[at]) = (learntClause[at], learntClause[1]);
        }

        return back;
    }

    private int Glue(List<int> literals)
    {
        var levels = new HashSet<int>();
        foreach (var lit in literals)
        {
            levels.Add(level[lit >> 1]);
        }

        return levels.Count;
    }

    private void Bump(int v)
    {
        activity[v] += bump;
        heap.Raise(v);
    }

    private void Backtrack(int to)
    {
        if (levelStart.Count <= to)
        {
            return;
        }

        // With levelStart [3, 7, 12] and to = 1, entries from 7 on are undone and [3] remains.
        var start = levelStart[to];
        for (var i = trailSize - 1; i >= start; i--)
        {
            var lit = trail[i];
            var v = lit >> 1;
            phase[v] = (lit & 1) == 0;
            value[lit] = value[lit ^ 1] = 0;
            // Decisions pop variables off the heap, so each one unset here has to go back in.
            heap.Insert(v);
        }

        trailSize = queueHead = start;
        levelStart.RemoveRange(to, levelStart.Count - to);
    }

    /// <summary>Drops the half of the learnt clauses with the worst glue, keeping any that is a reason now.</summary>
    private void Cull()
    {
        // Analyze reads the reason clauses of assigned variables, so dropping one would leave it a
        // null.
        var locked = new HashSet<int>();
        for (var i = 0; i < trailSize; i++)
        {
            if (reason[trail[i] >> 1] >= 0)
            {
                locked.Add(reason[trail[i] >> 1]);
            }
        }

        var candidates = new List<int>();
        for (var c = 0; c < clauses.Count; c++)
        {
            // Clauses spanning at most two levels are never candidates, whatever the count.
            if (learnt[c] && clauses[c] is not null && glue[c] > 2 && !locked.Contains(c))
            {
                candidates.Add(c);
            }
        }

        candidates.Sort((a, b) => glue[b].CompareTo(glue[a]));
        for (var k = 0; k < candidates.Count / 2; k++)
        {
            clauses[candidates[k]] = null;
            learntCount--;
        }
    }

    /// <summary>Unset-or-set variables by activity, highest first; set ones are skipped when popped.</summary>
    private sealed class VarHeap(Cdcl owner)
    {
        private int[] items = new int[64];
        private int[] where = new int[64];
        private int count;

        public bool Empty => count == 0;

        public void Grow(int size)
        {
            var old = where.Length;
            Array.Resize(ref where, size);
            Array.Fill(where, -1, old, size - old);
            if (items.Length < size)
            {
                Array.Resize(ref items, size);
            }
        }

        public void Insert(int v)
        {
            // All three tests are needed: the first 64 entries of where start at 0, not -1, so a
            // position counts only if items agrees.
            if (where[v] >= 0 && where[v] < count && items[where[v]] == v)
            {
                return;
            }

            items[count] = v;
            where[v] = count;
            Up(count++);
        }

        public void Raise(int v)
        {
            if (where[v] >= 0 && where[v] < count && items[where[v]] == v)
            {
                // Activities only rise between rescalings, so moving up is enough to restore the
                // order.
                Up(where[v]);
            }
        }

        public int Pop()
        {
            var top = items[0];
            where[top] = -1;
            count--;
            if (count > 0)
            {
                items[0] = items[count];
                where[items[0]] = 0;
                Down(0);
            }

            return top;
        }

        private void Up(int i)
        {
            var v = items[i];
            while (i > 0)
            {
                var parent = (i - 1) / 2;
                if (owner.activity[items[parent]] >= owner.activity[v])
                {
                    break;
                }

                items[i] = items[parent];
                where[items[i]] = i;
                i = parent;
            }

            items[i] = v;
            where[v] = i;
        }

        private void Down(int i)
        {
            var v = items[i];
            while (true)
            {
                var child = (2 * i) + 1;
                if (child >= count)
                {
                    break;
                }

                if (child + 1 < count && owner.activity[items[child + 1]] > owner.activity[items[child]])
                {
                    child++;
                }

                if (owner.activity[items[child]] <= owner.activity[v])
                {
                    break;
                }

                items[i] = items[child];
                where[items[i]] = i;
                i = child;
            }

            items[i] = v;
            where[v] = i;
        }
    }
}
