using Deepvein.Engine;

namespace Deepvein.Game.Mine;

/// <summary>
/// The figures of a mine scene that have done their part (an emptied carrier, a paid walker),
/// kept hidden for the next miner or walker made from the same template, so a long session makes
/// no new figures once its mine runs steadily.
/// </summary>
public sealed class FigurePool
{
    private readonly GameObject _holder;
    private readonly Dictionary<Template, Stack<MinerView>> _free = new();

    /// <param name="owner">The scene object the hidden figures are kept under.</param>
    public FigurePool(GameObject owner)
    {
        _holder = new GameObject("SpareFigures", owner);
        _holder.SetActive(false);
    }

    /// <summary>
    /// A figure of <paramref name="template"/> under <paramref name="parent"/>: a spare one made
    /// like new (see <see cref="MinerView.Reuse"/>), or a new copy of the template.
    /// </summary>
    public MinerView? Take(Template template, GameObject parent)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var spare = stack.Pop();
                if (!EngineObject.Alive(spare) || !EngineObject.Alive(spare.gameObject)) continue;
                spare.gameObject.SetParent(parent);
                spare.Reuse();
                return spare;
            }
        }
        var go = EngineObject.Instantiate(template, parent);
        var figure = go.GetComponent<MinerView>();
        if (figure == null)
        {
            Log.Warning($"FigurePool: the template {template.Path} has no MinerView");
            EngineObject.Destroy(go);
            return null;
        }
        figure.template = template;
        return figure;
    }

    /// <summary>Hides the figure and keeps it; one made from no known template is destroyed.</summary>
    public void Give(MinerView figure)
    {
        if (!EngineObject.Alive(figure) || !EngineObject.Alive(figure.gameObject)) return;
        if (figure.template == null)
        {
            EngineObject.Destroy(figure.gameObject);
            return;
        }
        figure.StopAllCoroutines();
        figure.gameObject.SetActive(false);
        figure.gameObject.SetParent(_holder);
        if (!_free.TryGetValue(figure.template, out var stack)) _free[figure.template] = stack = new Stack<MinerView>();
        stack.Push(figure);
    }
}
