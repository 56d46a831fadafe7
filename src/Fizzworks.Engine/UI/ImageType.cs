namespace Fizzworks.Engine.UI;

public enum ImageType
{
    /// <summary>The picture (or rounded rectangle) stretched over the rectangle.</summary>
    Simple,

    /// <summary>
    /// Stretched with corners that keep their size. A rounded rectangle always keeps its corner radius, so for
    /// procedural images this draws as <see cref="Simple"/>; the name is there for bars that resize their rect.
    /// </summary>
    Sliced,

    /// <summary>Only <see cref="UIImage.FillAmount"/> of the image is shown, cut along <see cref="UIImage.FillMethod"/>.</summary>
    Filled,
}
