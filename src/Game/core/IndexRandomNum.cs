/*
 * Draws a whole set of indices from the running engine's random source and redraws the entire set
 * on a repeat, so the number of values consumed varies from call to call.
 */
using Platform;

namespace Game;

/// <summary>Draws distinct random indices (the DodgeGame levels use it).</summary>
public sealed class IndexRandomNum : Component
{
    /// <summary>Three pairwise different values in 0..x-1, then two zeros.</summary>
    public static int[] GetRandom(int x)
    {
        // With fewer than three values a repeat is unavoidable and the loop below would never end.
        if (x < 3) throw new ArgumentOutOfRangeException(nameof(x), x, "Three different indices need at least three values.");
        var random = Source;
        int a, b, c;
        do
        {
            a = random.Range(0, x);
            b = random.Range(0, x);
            c = random.Range(0, x);
        }
        while (a == b || a == c || b == c);
        return new[] { a, b, c, 0, 0 };
    }

    /// <summary>Six pairwise different values in 0..x-1, in the order drawn.</summary>
    public static int[] GetRandom5(int x)
    {
        // At x = 6 only 720 of 46656 draws pass, about 1 in 65, so small ranges loop longest.
        if (x < 6) throw new ArgumentOutOfRangeException(nameof(x), x, "Six different indices need at least six values.");
        var random = Source;
        var drawn = new int[6];
        while (true)
        {
            for (int i = 0; i < drawn.Length; i++) drawn[i] = random.Range(0, x);
            if (AllDifferent(drawn)) return drawn;
        }
    }

    private static bool AllDifferent(int[] values)
    {
        // Compares each pair once, since j starts past i.
        for (int i = 0; i < values.Length; i++)
            for (int j = i + 1; j < values.Length; j++)
                if (values[i] == values[j]) return false;
        return true;
    }

    private static GameRandom Source => Engine.Current?.Random ?? throw new InvalidOperationException("IndexRandomNum is used outside a running engine.");
}
