using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Testing;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;

namespace Bench;

/// <summary>
/// The late game with the inner circle and the brainwash popup open: every payout changes the soft
/// currency, and the popup follows each change with the lackeys to receive. The goal is a frame under 0.2 ms.
/// </summary>
[MemoryDiagnoser]
public class BrainwashPopupBenchmarks
{
    private TestWorld game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = LateGameLoop.Start();
        var data = PlayerManager.GetInstance()!.GameData;
        data.currencyData.creditSoftCurrencyAtReset = new Number(BigInteger.Pow(10, 60));
        data.currencyData.lackeysCurrency = new Number(BigInteger.Pow(10, 12));
        UIMainHud.GetInstance()!.TryOpenInnerCircleScreen();
        ViewManager.GetInstance()!.OpenViewController<BrainWashPopUpViewController>();
        game.Seconds(1);
        if (ViewManager.GetInstance()!.IsViewControllerOppened(typeof(BrainWashPopUpViewController)) != true)
            throw new InvalidOperationException("The brainwash popup did not open.");
    }

    [Benchmark]
    public void OneFrameWithThePopupOpen() => LateGameLoop.Frame(game);
}
