global using Engine.Logging;
