// Canvas means the art generator's drawing surface here, as in the game project (see src/Curefall/GlobalUsings.cs).
global using Canvas = Curefall.Art.Raster.Canvas;
global using UICanvas = Curefall.Engine.Canvas;
