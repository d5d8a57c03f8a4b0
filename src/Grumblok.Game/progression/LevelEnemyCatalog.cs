using Grumblok.Engine;

namespace Brontar.Datas;

/// <summary>The enemy templates a level file may name, each with the kind its kills are counted as.</summary>
public sealed class LevelEnemyCatalog
{
    private readonly Dictionary<string, (TypeOfEnemy kind, Lazy<Template> template)> entries = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    /// <summary>Adds a template name; <paramref name="template"/> builds the template the first time a level names it,
    /// and every level of this catalog then shares it.</summary>
    public LevelEnemyCatalog Add(string name, TypeOfEnemy kind, Func<Template> template)
    {
        entries.Add(name, (kind, new Lazy<Template>(template, LazyThreadSafetyMode.None)));
        names.Add(name);
        return this;
    }

    /// <summary>Every valid name, in the order added.</summary>
    public IReadOnlyList<string> Names => names;

    public bool Contains(string name) => entries.ContainsKey(name);

    public TypeOfEnemy KindOf(string name) => entries[name].kind;

    /// <summary>Whether the named enemy drives on the road (the vehicle stream of a run needs at least one).</summary>
    public bool IsRoadVehicle(string name) => entries.TryGetValue(name, out var e) && IsRoadKind(e.kind);

    public Template Get(string name) => entries[name].template.Value;

    internal static bool IsRoadKind(TypeOfEnemy kind) => kind is TypeOfEnemy.Car or TypeOfEnemy.Police
        or TypeOfEnemy.Ambulance or TypeOfEnemy.Bomber or TypeOfEnemy.Tank or TypeOfEnemy.SprayTruck;
}
