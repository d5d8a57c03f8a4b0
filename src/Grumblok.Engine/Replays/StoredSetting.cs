namespace Grumblok.Engine;

/// <summary>One stored setting: a float or an int under its key.</summary>
public readonly record struct StoredSetting(string Key, bool IsInt, float Float, int Int);
