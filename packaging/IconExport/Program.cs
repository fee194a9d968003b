/*
 * Writes the icon files into the one folder given and prints each returned path.
 */
using Hideout.Content.Assets;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconExport FOLDER   (writes hideout-N.png, hideout.ico and hideout.icns)");
    return 2;
}
foreach (string path in IconFiles.WriteAll(args[0], [16, 32, 48, 64, 128, 256, 512]))
{
    Console.WriteLine(path);
}
return 0;
