using System.Runtime.InteropServices;

namespace Pairline.Levels.TestSupport;

/// <summary>
/// The few calls of Z3's C API the SAT oracle needs, bound directly to the system's libz3
/// (Debian's libz3-4). The NuGet binding ships no Linux library and wants a newer libz3 than
/// Debian's, so this stays self-made. Terms live as long as their context (no reference counts);
/// solvers and models are counted by hand.
/// </summary>
internal sealed class Z3 : IDisposable
{
    public const string Library = "libz3.so.4";
    private const string Lib = Library;
    private readonly nint ctx;
    private readonly nint boolSort;
    private readonly nint solver;
    private uint names;

    public Z3()
    {
        Z3Library.Ensure();
        var config = Z3_mk_config();
        ctx = Z3_mk_context(config);
        Z3_del_config(config);
        boolSort = Z3_mk_bool_sort(ctx);
        // QF_FD picks Z3's incremental SAT engine for pure Boolean problems.
        solver = Z3_mk_solver_for_logic(ctx, Z3_mk_string_symbol(ctx, "QF_FD"));
        Z3_solver_inc_ref(ctx, solver);
    }

    public nint NewBool() => Z3_mk_const(ctx, Z3_mk_int_symbol(ctx, (int)names++), boolSort);

    public nint Not(nint term) => Z3_mk_not(ctx, term);

    /// <summary>Adds the clause "one of these holds" (no terms: the empty clause).</summary>
    public void AddClause(ReadOnlySpan<nint> terms) =>
        Z3_solver_assert(ctx, solver, terms.Length == 0 ? Z3_mk_false(ctx) : Z3_mk_or(ctx, (uint)terms.Length, terms.ToArray()));

    /// <summary>Solves; on success returns each term's value in the model.</summary>
    public bool[]? Solve(IReadOnlyList<nint> watched)
    {
        var status = Z3_solver_check(ctx, solver);
        if (status != 1)
        {
            return status == 0 ? throw new InvalidOperationException("Z3 gave no answer") : null;
        }

        var model = Z3_solver_get_model(ctx, solver);
        Z3_model_inc_ref(ctx, model);
        try
        {
            var values = new bool[watched.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = Z3_model_eval(ctx, model, watched[i], true, out var value) && Z3_get_bool_value(ctx, value) == 1;
            }

            return values;
        }
        finally
        {
            Z3_model_dec_ref(ctx, model);
        }
    }

    public void Dispose()
    {
        Z3_solver_dec_ref(ctx, solver);
        Z3_del_context(ctx);
    }

    [DllImport(Lib)]
    private static extern nint Z3_mk_config();

    [DllImport(Lib)]
    private static extern void Z3_del_config(nint config);

    [DllImport(Lib)]
    private static extern nint Z3_mk_context(nint config);

    [DllImport(Lib)]
    private static extern void Z3_del_context(nint ctx);

    [DllImport(Lib)]
    private static extern nint Z3_mk_bool_sort(nint ctx);

    [DllImport(Lib)]
    private static extern nint Z3_mk_int_symbol(nint ctx, int i);

    [DllImport(Lib, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nint Z3_mk_string_symbol(nint ctx, [MarshalAs(UnmanagedType.LPUTF8Str)] string s);

    [DllImport(Lib)]
    private static extern nint Z3_mk_const(nint ctx, nint symbol, nint sort);

    [DllImport(Lib)]
    private static extern nint Z3_mk_not(nint ctx, nint term);

    [DllImport(Lib)]
    private static extern nint Z3_mk_false(nint ctx);

    [DllImport(Lib)]
    private static extern nint Z3_mk_or(nint ctx, uint count, nint[] terms);

    [DllImport(Lib)]
    private static extern nint Z3_mk_solver_for_logic(nint ctx, nint logic);

    [DllImport(Lib)]
    private static extern void Z3_solver_inc_ref(nint ctx, nint solver);

    [DllImport(Lib)]
    private static extern void Z3_solver_dec_ref(nint ctx, nint solver);

    [DllImport(Lib)]
    private static extern void Z3_solver_assert(nint ctx, nint solver, nint term);

    [DllImport(Lib)]
    private static extern int Z3_solver_check(nint ctx, nint solver);

    [DllImport(Lib)]
    private static extern nint Z3_solver_get_model(nint ctx, nint solver);

    [DllImport(Lib)]
    private static extern void Z3_model_inc_ref(nint ctx, nint model);

    [DllImport(Lib)]
    private static extern void Z3_model_dec_ref(nint ctx, nint model);

    [DllImport(Lib)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool Z3_model_eval(nint ctx, nint model, nint term, [MarshalAs(UnmanagedType.U1)] bool completion, out nint value);

    [DllImport(Lib)]
    private static extern int Z3_get_bool_value(nint ctx, nint term);
}
