using System.Globalization;
using Quiver.Engine;

namespace Quiver.StoreStress;

/// <summary>
/// read FILE int|float|string KEY         prints the value (exit 3 if the key is absent or of another type)
/// write FILE int|float|string KEY VALUE  stores the value and saves
/// loop FILE KEYS                         saves until its standard input closes; each iteration writes its number into every key
/// </summary>
public static class Program
{
    /// <summary>The text stored by the loop in iteration <paramref name="iteration"/>; the tests rebuild it to compare.</summary>
    public static string LoopText(int iteration) =>
        $"iteration {iteration}: \"quoted\", a\nnew line, tab\t, unicode ✓ 弓 🏹, backslash \\ end {iteration}";

    public const string IterationKey = "Iteration";
    public const string TextKey = "Text";
    public const string CountPrefix = "Count";

    public static int Main(string[] args)
    {
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        try
        {
            return args switch
            {
                ["read", var file, var type, var key] => Read(file, type, key),
                ["write", var file, var type, var key, var value] => Write(file, type, key, value),
                ["loop", var file, var keys] => Loop(file, int.Parse(keys, CultureInfo.InvariantCulture)),
                _ => Usage(),
            };
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    static PreferenceStore Open(string file) => PreferenceStore.Open(file, line => Console.Error.WriteLine("log: " + line));

    static int Read(string file, string type, string key)
    {
        var store = Open(file);
        // Two different defaults: if both come back, the key really holds that value.
        string? value = type switch
        {
            "int" => store.GetInt(key, int.MinValue) == store.GetInt(key, int.MaxValue)
                ? store.GetInt(key).ToString(CultureInfo.InvariantCulture) : null,
            "float" => store.GetFloat(key, 1f).Equals(store.GetFloat(key, 2f))
                ? store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture) : null,
            "string" => store.GetString(key, "\0a") == store.GetString(key, "\0b") ? store.GetString(key) : null,
            _ => throw new FormatException($"unknown type {type}"),
        };
        if (value is null)
            return 3;
        Console.Out.Write(value);
        return 0;
    }

    static int Write(string file, string type, string key, string value)
    {
        var store = Open(file);
        switch (type)
        {
            case "int": store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
            case "string": store.SetString(key, value); break;
            default: throw new FormatException($"unknown type {type}");
        }
        store.Save();
        return store.IsDirty ? 1 : 0;
    }

    static int Loop(string file, int keys)
    {
        var store = Open(file);
        // The test kills us mid-save; if the test host dies first, its end of our stdin closes and we
        // stop, so a crashed run leaves no process saving forever (stdout to a dead reader does not fail).
        var parentGone = new Thread(ExitWhenStdinCloses) { IsBackground = true };
        parentGone.Start();
        for (var i = store.GetInt(IterationKey) + 1; ; i++)
        {
            for (var k = 0; k < keys; k++)
                store.SetInt(CountPrefix + k, i);
            store.SetString(TextKey, LoopText(i));
            store.SetInt(IterationKey, i);
            store.Save();
            if (store.IsDirty)
                return 1;
            // The test reads these lines: every iteration printed is on disk.
            Console.Out.WriteLine(i);
        }
    }

    static void ExitWhenStdinCloses()
    {
        while (Console.In.Read() >= 0) { }
        Environment.Exit(4);
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: read FILE TYPE KEY | write FILE TYPE KEY VALUE | loop FILE KEYS");
        return 2;
    }
}
