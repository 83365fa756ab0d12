namespace Munchies.Game.Base.State.Languages;

/// <summary>The languages the game's texts are written in; English is the one every other falls back to.</summary>
public enum Language
{
    English,
    French,
    German,
    Spanish,
    BrazilianPortuguese,
    Italian,
    Polish,
    Turkish,
}
