using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Brontar.Datas;
using Store;

#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051 // the standard serializer, used here only as a judge

namespace Grumblok.Game.Tests.Progression;

/// <summary>
/// The standard binary serializer, with a look-alike of the save record bound to the game's name for it, so tests
/// can ask "what would the reference serializer read from, or write for, this record?". Items are the game's own
/// <see cref="TypeOfItem"/>, so the containers carry the very names the reference writes.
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
        public HashSet<TypeOfItem>? items;
        public TypeOfItem lastWeaponSelected;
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
        public override Type? BindToType(string assemblyName, string typeName) =>
            typeName == SaveFileFormat.RecordType ? typeof(Datas) : null;

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            var isRecord = serializedType == typeof(Datas);
            assemblyName = isRecord ? SaveFileFormat.GameLibrary : null;
            typeName = isRecord ? SaveFileFormat.RecordType : null;
        }
    }
}
