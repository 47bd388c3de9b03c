namespace Tavrin.Game_20_UFO_Alter;

/// <summary>What a target volume means to the craft that enters it.</summary>
public enum ObjectsEnum { None = 0, Win = 1, Lose = 2 }
