/*
 * Takes a snapshot of the stored preferences and the game's mutable static fields, and carries it
 * through a binary record and back. Capture fills two name-and-value lists, and Write and Read
 * move them through the record in the same order. On playback CreatePreferences turns the first
 * list into a store, while RestoreStatics sets the fields from the second by reflection. Fields
 * are matched by full type name plus field name, so renaming a type or field cuts it off from
 * records already written.
 */
using System.Reflection;
using Zorvane.Engine.Replay;
using Zorvane.Engine.Storage;
using Zorvane.Game.Run;

namespace Zorvane.Game.Features.Replay;

/// <summary>
/// What a run began with besides its seed: every preference, and every process-wide value of the game (the run
/// state and its peers in static fields, which carry over from the menu and the runs before).
/// </summary>
public sealed class RunStartState
{
    /// <summary>
    /// These tags stand in the record ahead of each value, so changing a number makes existing
    /// records read wrongly. A new kind needs its own number and a case in both WriteEntries and
    /// ReadEntries.
    /// </summary>
    private const byte IntKind = 0;
    private const byte FloatKind = 1;
    private const byte TextKind = 2;
    private const byte DoubleKind = 3;
    private const byte BoolKind = 4;
    private const byte LongKind = 5;

    private static readonly Lazy<IReadOnlyDictionary<string, FieldInfo>> Fields = new(FindFields);

    public List<KeyValuePair<string, object>> Preferences { get; } = [];

    /// <summary>
    /// Enum fields are held here as their int value, since the record has no enum kind; the field's
    /// own type turns them back on restore.
    /// </summary>
    public List<KeyValuePair<string, object>> Statics { get; } = [];

    public static RunStartState Capture(PreferencesStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var state = new RunStartState();
        // Ordinal order gives equal preferences the same sequence of entries, whatever order the
        // store lists its keys in.
        foreach (var key in store.Keys.Order(StringComparer.Ordinal))
        {
            if (store.GetValue(key) is { } value) state.Preferences.Add(new(key, value));
        }

        foreach (var (name, field) in Fields.Value)
        {
            if (field.GetValue(null) is { } value) state.Statics.Add(new(name, field.FieldType.IsEnum ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : value));
        }

        return state;
    }

    /// <summary>A store with no file behind it holding the run's preferences: a playback never touches the player's own.</summary>
    public PreferencesStore CreatePreferences()
    {
        var store = PreferencesStore.InMemory();
        foreach (var (key, value) in Preferences)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }

        return store;
    }

    /// <summary>Puts the game's process-wide values back as the run found them; names this build does not have are skipped.</summary>
    public void RestoreStatics()
    {
        foreach (var (name, value) in Statics)
        {
            if (!Fields.Value.TryGetValue(name, out var field)) continue;
            // An enum field holding 2 was captured as the int 2, and becomes the member with value
            // 2 again here. A value that does not fit the field, such as text for an int, makes
            // this throw.
            field.SetValue(null, field.FieldType.IsEnum ? Enum.ToObject(field.FieldType, value) : value);
        }
    }

    /// <summary>
    /// Nothing marks where one list ends and the other begins except their counts, so Read has to
    /// take them in this same order.
    /// </summary>
    public void Write(RecordWriter into)
    {
        WriteEntries(into, Preferences);
        WriteEntries(into, Statics);
    }

    public static RunStartState Read(RecordReader from)
    {
        var state = new RunStartState();
        ReadEntries(from, state.Preferences);
        ReadEntries(from, state.Statics);
        return state;
    }

    private static void WriteEntries(RecordWriter into, List<KeyValuePair<string, object>> entries)
    {
        into.UVarint((ulong)entries.Count);
        foreach (var (name, value) in entries)
        {
            into.Text(name);
            switch (value)
            {
                case int i: into.Byte(IntKind); into.Varint(i); break;
                case float f: into.Byte(FloatKind); into.Float(f); break;
                case double d: into.Byte(DoubleKind); into.Double(d); break;
                case bool b: into.Byte(BoolKind); into.Byte(b ? (byte)1 : (byte)0); break;
                case long l: into.Byte(LongKind); into.Varint(l); break;
                // Strings come here, and so would a value of a type without a case above: it is
                // written as its text and comes back as a string.
                default: into.Byte(TextKind); into.Text(value.ToString() ?? ""); break;
            }
        }
    }

    private static void ReadEntries(RecordReader from, List<KeyValuePair<string, object>> into)
    {
        var count = from.Count(100_000);
        for (var i = 0; i < count; i++)
        {
            var name = from.Text();
            // Each arm must consume exactly what WriteEntries wrote for its tag: entries carry no
            // length, so one misread value would shift all that follow. An int-tagged number
            // outside the int range, say 3,000,000,000, throws instead of wrapping.
            object value = from.Byte() switch
            {
                IntKind => checked((int)from.Varint()),
                FloatKind => from.Float(),
                DoubleKind => from.Double(),
                BoolKind => from.Byte() != 0,
                LongKind => from.Varint(),
                TextKind => from.Text(),
                var kind => throw new InvalidDataException($"unknown value kind {kind} for '{name}'"),
            };
            into.Add(new(name, value));
        }
    }

    // Every settable static of the game whose value is plain data; references (instances, sprites) are rebuilt by
    // the scene itself.
    private static SortedDictionary<string, FieldInfo> FindFields()
    {
        var found = new SortedDictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var type in typeof(GlobalVariables).Assembly.GetTypes())
        {
            // An open generic type has no static storage of its own to read or set.
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants and readonly fields are left out because a restore could not assign
                // them. Private fields are taken in as well, including those behind static
                // properties with a setter.
                if (field.IsLiteral || field.IsInitOnly || !IsPlain(field.FieldType)) continue;
                found[type.FullName + "." + field.Name] = field;
            }
        }

        return found;
    }

    /// <summary>
    /// These types match the value kinds WriteEntries knows. Enums must be int-based because
    /// Capture stores them as an int; a type added here without a kind of its own would be recorded
    /// as text.
    /// </summary>
    private static bool IsPlain(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(bool) || type == typeof(long) || type == typeof(string) ||
        (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int));
}
