namespace Velmoran.Engine.Raylib;
