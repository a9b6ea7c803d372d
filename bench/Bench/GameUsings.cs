// Every game subsystem is visible here.
global using Game.Foundation;
global using Game.Tween;
global using Game.Core;
global using Game.Assets;
global using Game.Sdk;
global using Game.Ui;
global using Game.Board;
global using Game.Level;
global using Game.Widgets;
global using Game.Home;
global using Game.Economy;
global using Game.BattlePass;
global using Game.Events;
