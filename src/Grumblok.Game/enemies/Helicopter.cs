using Brontar.GP;

namespace Brontar;

/// <summary>A vehicle that flies in from the top and drops a mine.</summary>
public class Helicopter : Vehicle
{
}
