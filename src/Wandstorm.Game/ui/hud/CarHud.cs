using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The car's part of the HUD: the speed while driving and, without on-screen controls, the key
/// line that stands in for the get-in and get-out buttons.
/// </summary>
public class CarHud : Component
{
    public Text? _speed;
    /// <summary>Shown on foot while a car is in reach and the touch buttons are off.</summary>
    public SceneObject? _enterHint;
    /// <summary>The get-in and get-out buttons: shown only with the on-screen controls.</summary>
    public SceneObject? _touchButtons;

    [NonSerialized] private int _shownSpeed = -1;

    /// <summary>Speed in kilometres an hour from the car's speed in metres a second.</summary>
    public static int Kmh(float metresPerSecond) => (int)MathF.Round(MathF.Abs(metresPerSecond) * 3.6f);

    protected override void LateUpdate()
    {
        bool touch = GameSettings.OnScreenControls;
        var controller = SceneCarController.Instance;
        var car = controller?.GetActiveCar;
        if (_touchButtons is not null && _touchButtons && _touchButtons.activeSelf != touch) _touchButtons.SetActive(touch);
        bool inReach = car is null && CarDetector.Instance is { } d && d.GetCarsInRange.Count > 0;
        if (_enterHint is not null && _enterHint && _enterHint.activeSelf != (inReach && !touch)) _enterHint.SetActive(inReach && !touch);
        if (car is null || _speed is null) return;
        int kmh = Kmh(car.GetCarController?.Speed ?? 0f);
        if (kmh == _shownSpeed) return;
        _shownSpeed = kmh;
        _speed.text = kmh.ToString(CultureInfo.InvariantCulture);
    }
}
