using Quasmira.Engine.Storage;

namespace Quasmira.SaveWriter;

/// <summary>
/// Saves an ever-growing counter to one save file until it is killed, printing each value once its save has
/// returned. Arguments: folder, file name, password, key, first value.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 5 || !int.TryParse(args[4], out int value))
        {
            Console.Error.WriteLine("usage: Quasmira.SaveWriter <folder> <file name> <password> <key> <first value>");
            return 2;
        }
        var saves = new SaveFile(args[0]);
        string padding = new('.', 3000);
        for (; ; value++)
        {
            if (!saves.Save(args[1], args[2], args[3], new CounterRecord(value, padding), CounterRecordCodec.Instance))
                return 1;
            Console.Out.WriteLine(value);
        }
    }
}
