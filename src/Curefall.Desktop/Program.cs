using Curefall.Desktop;
using Curefall.Engine;

MallocArenas.Limit();

AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    Log.Error("Unhandled error on a background thread \n" + e.ExceptionObject);

return DesktopStartup.Run(
    args,
    Console.Out,
    Console.Error,
    Environment.GetEnvironmentVariable,
    Environment.CurrentDirectory,
    context =>
    {
        // The art and sound are read from (or made into) the data folder's cache while the window opens.
        Curefall.Art.GeneratedAssets.UseCache(context.Folders.AssetCacheFolder, DesktopAppFacts.BuildVersion());
        Curefall.Art.GeneratedAssets.StartPreparing(warmSprites: !context.Options.Headless);
        return GameRunner.Run(context, Console.Error);
    },
    homeFallback: Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
