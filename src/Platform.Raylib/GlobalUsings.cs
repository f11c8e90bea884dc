global using RL = Raylib_cs.Raylib;
global using RlColor = Raylib_cs.Color;
global using Rlgl = Raylib_cs.Rlgl;
global using RlImage = Raylib_cs.Image;
