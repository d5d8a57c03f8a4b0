using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Brontar.Datas;

#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051 // the standard serializer, used here only as a judge

namespace Grumblok.Game.Tests.Progression;

/// <summary>
/// The standard binary serializer, bound to look-alike test types under the game's names, so tests can ask
/// "what would the reference serializer read from, or write for, this record?".
/// </summary>
internal static class SaveOracle
{
    [Serializable]
    public sealed class Datas
    {
        public int score;
        public int coins;
        public int lives;
        public Dictionary<int, int>? levels;
        public HashSet<Item>? items;
        public Item lastWeaponSelected;
    }

    public enum Item
    {
        Heart = 0,
        Simple = 1,
        Shotgun = 2,
        Minigun = 3,
    }

    public static Datas Deserialize(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new GameNames() };
        return (Datas)formatter.Deserialize(new MemoryStream(bytes));
    }

    public static byte[] Serialize(Datas datas)
    {
        var formatter = new BinaryFormatter { Binder = new GameNames() };
        var output = new MemoryStream();
        formatter.Serialize(output, datas);
        return output.ToArray();
    }

    private sealed class GameNames : SerializationBinder
    {
        private static readonly Type SetComparer = EqualityComparer<Item>.Default.GetType();

        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            SaveFileFormat.RecordType => typeof(Datas),
            SaveFileFormat.ItemType => typeof(Item),
            SaveFileFormat.SetType => typeof(HashSet<Item>),
            SaveFileFormat.SetComparerType => SetComparer,
            _ => null,
        };

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            (assemblyName, typeName) = serializedType switch
            {
                _ when serializedType == typeof(Datas) => (SaveFileFormat.GameLibrary, SaveFileFormat.RecordType),
                _ when serializedType == typeof(Item) => (SaveFileFormat.GameLibrary, SaveFileFormat.ItemType),
                _ when serializedType == typeof(Item[]) => (SaveFileFormat.GameLibrary, SaveFileFormat.ItemArrayType),
                _ when serializedType == typeof(HashSet<Item>) => (SaveFileFormat.SystemCoreLibrary, SaveFileFormat.SetType),
                _ when serializedType == SetComparer => ((string?)null, SaveFileFormat.SetComparerType),
                _ => (null, null),
            };
        }
    }
}
