using Engine;

namespace Kavo;

/// <summary>Weighted random picks.</summary>
public static class ArrayUtil
{
    /// <summary>A random element, each one's chance proportional to its weight; default when the lengths differ or there are none.</summary>
    public static T GetRndElementByPerArr<T>(List<T> eleList, List<float> perList)
    {
        if (eleList == null || perList == null) return default;
        int i = PickIndex(perList, eleList.Count);
        return i < 0 ? default : eleList[i];
    }

    public static T GetRndElementByPerArr<T>(T[] eleArr, float[] perArr)
    {
        if (eleArr == null || perArr == null) return default;
        int i = PickIndex(perArr, eleArr.Length);
        return i < 0 ? default : eleArr[i];
    }

    private static int PickIndex(IReadOnlyList<float> weights, int count)
    {
        if (count != weights.Count || count == 0) return -1;
        float sum = 0;
        for (int i = 0; i < weights.Count; i++) sum += weights[i];
        return IndexAt(weights, Rand.Value * sum);
    }

    /// <summary>
    /// The index a draw <paramref name="r"/> in [0, sum of weights] lands on: the first whose running
    /// sum reaches r; -1 when none does. An element of weight 0 or less is never the answer.
    /// </summary>
    public static int IndexAt(IReadOnlyList<float> weights, float r)
    {
        float run = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            run += weights[i];
            // Without the weight test a draw of exactly 0 would pick a leading zero-weight element.
            if (weights[i] > 0 && r <= run) return i;
        }
        return -1;
    }
}
