namespace Quorvane.Game.Core;

public enum EnumScene { MENU = 0, LEVEL = 1, MAZERACEGAME = 2, LOADING = 3 }
