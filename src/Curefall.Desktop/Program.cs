using Curefall.Desktop;
using Curefall.Engine;

AppDomain.CurrentDomain.UnhandledException += (_, e) =>
    Log.Error("Unhandled error on a background thread \n" + e.ExceptionObject);

return DesktopStartup.Run(
    args,
    Console.Out,
    Console.Error,
    Environment.GetEnvironmentVariable,
    Environment.CurrentDirectory,
    context => GameRunner.Run(context, Console.Error),
    homeFallback: Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
