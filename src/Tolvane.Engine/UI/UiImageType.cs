namespace Tolvane.Engine;

/// <summary>Simple images fill their rectangle; filled images show only <see cref="UiImage.FillAmount"/> of it.</summary>
public enum UiImageType { Simple, Filled }
