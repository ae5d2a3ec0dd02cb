using Engine;

namespace App.UI;

/// <summary>The data of a screen; it makes its empty collections when created.</summary>
public abstract class ScreenModel : Script;
