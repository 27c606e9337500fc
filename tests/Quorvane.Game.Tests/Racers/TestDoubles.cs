using System.Collections;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Racers;

/// <summary>A touchable map object that only counts how it was touched.</summary>
internal sealed class TouchRecorder : Behaviour, IObject
{
    public int Touches { get; private set; }

    public List<SceneObject> TouchesWith { get; } = new();

    public void TouchObject() => Touches++;

    public void TouchObject(SceneObject _gameObject) => TouchesWith.Add(_gameObject);
}

/// <summary>Counts how often its object was switched on.</summary>
internal sealed class ActivationCounter : Behaviour
{
    public int Count { get; private set; }

    protected override void OnEnable() => Count++;
}

/// <summary>A power-up button reduced to its fill amount: enabling makes it ready (0), disabling spent (1).</summary>
internal sealed class FakeButton(EnumFeature kind, float amount) : IFeatureButton
{
    public EnumFeature FeatureType => kind;

    public float FeatureButtonAmount { get; private set; } = amount;

    public int Enabled { get; private set; }

    public void DisableButton() => FeatureButtonAmount = 1f;

    public void EnableButton()
    {
        FeatureButtonAmount = 0f;
        Enabled++;
    }

    public void ClickButton()
    {
    }

    public IEnumerator Timer()
    {
        yield break;
    }
}
