/*
 * Fills a pool with the candidates and draws from its shrinking front part, so no draw needs a
 * retry.
 */
namespace App.Frame;

/// <summary>Random draws without repetition.</summary>
public static class RandomDraws
{
    /// <summary><paramref name="n"/> distinct integers drawn from 0..total-1 or 1..total.</summary>
    public static int[] GetRandomSequence(int total, int n, bool startZero)
    {
        if (n > total || n < 0) throw new ArgumentOutOfRangeException(nameof(n), $"cannot draw {n} of {total}");
        var pool = new int[total];
        for (int i = 0; i < total; i++) pool[i] = startZero ? i : i + 1;
        var result = new int[n];
        for (int i = 0; i < n; i++)
        {
            int r = Random.Shared.Next(total - i);
            result[i] = pool[r];
            // The last live entry overwrites the drawn one, which cannot recur: from 0,1,2,3,
            // drawing index 1 leaves 0,3,2.
            pool[r] = pool[total - i - 1];
        }
        return result;
    }
}
