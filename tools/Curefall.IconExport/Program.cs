// Usage: Curefall.IconExport FOLDER — writes curefall-SIZE.png (16 to 512) and curefall.ico into FOLDER.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Curefall.IconExport FOLDER");
    return 2;
}
foreach (var file in Curefall.Art.AppIcon.Export(args[0]))
    Console.WriteLine(file);
return 0;
