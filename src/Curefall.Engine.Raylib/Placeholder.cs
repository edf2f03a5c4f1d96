namespace Curefall.Engine.Raylib;
