namespace Store;

/// <summary>Store items. Heart doubles as "no gun chosen yet" for the last selected gun.</summary>
public enum TypeOfItem
{
    Heart = 0,
    Simple = 1,
    Shotgun = 2,
    Minigun = 3,
}
