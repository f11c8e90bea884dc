namespace Stallkeeper.Platform.Tests;

/// <summary>
/// Entry point of the test assembly when run as a process of its own: with "write-keys PATH"
/// it writes frames of keys into a store until it is killed. Each frame sets every key to the
/// frame number, so a consistent store holds one number in all of them.
/// </summary>
public static class KeyStoreWriter
{
    public const int Keys = 50;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "write-keys")
        {
            return 2;
        }

        using var store = new SqliteKeyStore(args[1], new RecordingLogSink());
        for (int frame = 1; ; frame++)
        {
            for (int k = 0; k < Keys; k++)
            {
                store.SetInt($"key{k}", frame);
            }

            store.EndFrame();
            if (frame == 20)
            {
                Console.Out.WriteLine("writing");
                Console.Out.Flush();
            }
        }
    }
}
