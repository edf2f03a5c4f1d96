using Curefall.Desktop;
using Curefall.Engine;
using Curefall.Scenes;

StartupTimeline.Mark("runtime");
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
        // While the window opens, the first scene's art and the sound effects are read from (or made into) the data folder's cache.
        Curefall.Art.GeneratedAssets.UseCache(context.Folders.AssetCacheFolder, DesktopAppFacts.BuildVersion());
        Curefall.Art.GeneratedAssets.StartPreparing(warmSprites: !context.Options.Headless, Curefall.Scenes.MainMenuArt.ForFirstScene(context.Options.Scene));
        return GameRunner.Run(context, Console.Error);
    },
    homeFallback: Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
    foldersReady: (options, folders) => StartupJitProfile.Start(folders.AssetCacheFolder, options.Headless),
    argumentsNotInUtf8: CommandLine.ArgumentsNotInUtf8());
