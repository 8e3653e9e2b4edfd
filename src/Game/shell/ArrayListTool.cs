namespace ZQ.Utils;

public delegate Tkey SortHandler<T, Tkey>(T item);
public delegate bool FindHandler<T>(T item);
/// <summary>Whether a and b are to be swapped.</summary>
public delegate bool Condition<T>(T a, T b);

/// <summary>Sorting, maximum, search, filter and projection over arrays with caller-supplied keys and tests.</summary>
public static class ArrayListTool
{
    /// <summary>Bubble sort that swaps neighbours whenever the condition says so.</summary>
    public static void Sort<T>(T[] array, Condition<T> condition)
    {
        ArgumentNullException.ThrowIfNull(array);
        int n = array.Length;
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1 - i; j++)
                if (condition(array[j], array[j + 1]))
                    (array[j], array[j + 1]) = (array[j + 1], array[j]);
    }

    /// <summary>Stable ascending sort by key, in place; returns the same array.</summary>
    public static T[] Sort<T, Tkey>(T[] aa, SortHandler<T, Tkey> handler)
    {
        ArgumentNullException.ThrowIfNull(aa);
        var cmp = Comparer<Tkey>.Default;
        for (int i = 0; i < aa.Length - 1; i++)
            for (int j = 0; j < aa.Length - 1; j++)
                if (cmp.Compare(handler(aa[j]), handler(aa[j + 1])) > 0)
                    (aa[j], aa[j + 1]) = (aa[j + 1], aa[j]);
        return aa;
    }

    /// <summary>The first element with the greatest key.</summary>
    public static T Max<T, Tkey>(T[] aa, SortHandler<T, Tkey> handler)
    {
        ArgumentNullException.ThrowIfNull(aa);
        if (aa.Length == 0) throw new ArgumentException("Max of an empty array", nameof(aa));
        var cmp = Comparer<Tkey>.Default;
        T best = aa[0];
        for (int i = 1; i < aa.Length; i++)
            if (cmp.Compare(handler(best), handler(aa[i])) < 0) best = aa[i];
        return best;
    }

    public static T? Find<T>(T[] aa, FindHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(aa);
        foreach (var x in aa)
            if (handler(x)) return x;
        return default;
    }

    public static List<T> FindAll<T>(T[] aa, FindHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(aa);
        var list = new List<T>();
        foreach (var x in aa)
            if (handler(x)) list.Add(x);
        return list;
    }

    public static Tkey[] Array<T, Tkey>(T[] aa, SortHandler<T, Tkey> handler)
    {
        ArgumentNullException.ThrowIfNull(aa);
        var keys = new Tkey[aa.Length];
        for (int i = 0; i < aa.Length; i++) keys[i] = handler(aa[i]);
        return keys;
    }
}
