// The game namespaces these files use throughout.
global using Game.Core;
