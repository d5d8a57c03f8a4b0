namespace Grumblok.Engine.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the corners keep their size, the edges stretch along one axis, the centre along both.</summary>
    Sliced,

    /// <summary>Only a part given by <see cref="Image.FillAmount"/> is drawn (bars).</summary>
    Filled,
}

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>The side a filled image grows from: the start is the left (horizontal) or the bottom (vertical).</summary>
public enum FillOrigin
{
    Start,
    End,
}
