using Bowhunt.Platform;

// Writes a counter into the settings store in the given data folder, one commit at a time, and prints
// each value once its write has returned; it never stops by itself.
Debug.EchoToStandardError = false;
using SettingsStore store = SettingsStore.Open(args[0]);
for (int i = 1; ; i++)
{
    store.SetInt("Counter", i);
    store.SetString("Last", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
