namespace Grumblok.Engine.Rendering;

/// <summary>Named sorting layers, drawn in the order they were defined ("Default" is 0 unless redefined).</summary>
public static class SortingLayers
{
    [ProcessWideCache("the sorting layers the game defines at start, the same in every engine")]
    private static readonly List<string> Names = ["Default"];

    /// <summary>Defines the layers from back to front.</summary>
    public static void Define(params string[] backToFront)
    {
        Names.Clear();
        Names.AddRange(backToFront);
        if (!Names.Contains("Default"))
        {
            Names.Insert(0, "Default");
        }
    }

    /// <summary>The drawing rank of a layer name; an unknown name is an error that lists the known ones.</summary>
    public static int Rank(string name)
    {
        var i = Names.IndexOf(name);
        return i >= 0
            ? i
            : throw new ArgumentException($"There is no sorting layer \"{name}\" (known: {string.Join(", ", Names)}).", nameof(name));
    }

    public static string NameOf(int rank) => rank >= 0 && rank < Names.Count ? Names[rank] : "Default";
}
