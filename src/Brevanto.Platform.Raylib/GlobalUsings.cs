// The project's namespace ends in "Raylib", which hides the binding's class of the same name.
global using Rl = Raylib_cs.Raylib;
