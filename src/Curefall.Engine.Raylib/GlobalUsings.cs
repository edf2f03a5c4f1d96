global using RL = Raylib_cs.Raylib;
global using RColor = Raylib_cs.Color;
global using RBlend = Raylib_cs.BlendMode;
