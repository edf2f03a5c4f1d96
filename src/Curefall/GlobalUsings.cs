// Two types share the name Canvas in this project: the art generator's drawing surface
// (Curefall.Art.Raster.Canvas) and the engine's UI canvas (Curefall.Engine.Canvas). The art code
// says just "Canvas" and means its surface; game code that means the UI canvas writes UICanvas.
global using Canvas = Curefall.Art.Raster.Canvas;
global using UICanvas = Curefall.Engine.Canvas;
