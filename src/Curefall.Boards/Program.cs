/*
 * Builds the service from the command line and runs it until shutdown.
 */
using Curefall.Boards;

var app = BoardsApp.Build(args);
app.Run();
