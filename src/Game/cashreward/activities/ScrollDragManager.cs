using System.Globalization;
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.UI;

namespace Deepvein.Game.CashReward.Activities;

/// <summary>
/// One digit reel of the quiz: a strip of ten labels that moves vertically behind a window. A drag
/// of more than a fifth of a cell up or down turns it by one digit; a shorter one springs back.
/// </summary>
public class ScrollDragManager : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameObject? _MovePanel;
    public RectTransform? _MovePanelRect;
    public float _CellHeight = 181.7f;
    public List<Text> _ListText = new();
    public float _ScrollPercent = 0.2f;
    public Vector3 _BeginPos;
    public Vector3 _InitPos;
    public float _moveSpeed = 600f;
    public bool _bIsPlus, _bIsMinus;
    public bool isDragBegin;
    public bool isDragEnd = true;
    public bool isDragOn;
    public bool isDragEndMove;
    public bool isDragEnter = true;
    public int _intCurIndex;
    public int _beginIndex;
    public int _curNumber;
    public List<float> _listPosition = new();
    public bool _bIsRefreshNum;
    public float _fBeginRectY;

    private bool _setUp;

    protected override void Start() => SetUp();

    /// <summary>Takes the strip's rest position and the ten strip positions one cell apart.</summary>
    private void SetUp()
    {
        if (_setUp || _MovePanelRect == null) return;
        _setUp = true;
        float rest = _MovePanelRect.anchoredPosition.Y;
        _listPosition.Clear();
        for (int k = -5; k <= 4; k++) _listPosition.Add(rest + k * _CellHeight);
        SetNumber(_curNumber);
    }

    /// <summary>Shows a digit: label 5 carries it at the window's centre.</summary>
    public void SetNumber(int n)
    {
        n = ((n % 10) + 10) % 10;
        _curNumber = n;
        if (!_setUp) return;
        _intCurIndex = 0;
        _beginIndex = n >= 5 ? n - 5 : n + 5;
        for (int k = 0; k < _ListText.Count; k++)
            if (_ListText[k] != null) _ListText[k].text = ((_beginIndex + k) % 10).ToString(CultureInfo.InvariantCulture);
        if (_MovePanelRect != null)
        {
            _MovePanelRect.KillTweens();
            _MovePanelRect.anchoredPosition = new Vector2(_MovePanelRect.anchoredPosition.X, _CellHeight * 0.5f);
        }
    }

    public int GetNumber() => _curNumber;

    /// <summary>Shows the digit of the label the closing glide brought to the centre.</summary>
    public void RefreshNumber() => SetNumber((_intCurIndex + _beginIndex) % 10);

    private float StripY => _MovePanelRect?.anchoredPosition.Y ?? 0f;

    public void OnBeginDrag(PointerEventData e)
    {
        if (isDragEndMove || isDragBegin || !isDragEnd) return;
        // the drag counts from where the finger went down, not from where it passed the drag threshold
        var p = new Vector3(e.pressPosition, 0);
        _InitPos = p;
        _BeginPos = p;
        _bIsPlus = _bIsMinus = false;
        isDragBegin = isDragOn = isDragEnter = true;
        isDragEnd = false;
        _fBeginRectY = StripY;
    }

    public void OnDrag(PointerEventData e)
    {
        if (isDragEnter && isDragOn && !Inside(e.position))
        {
            OnPointerExit(e);
            return;
        }
        if (isDragEndMove || !isDragEnter || !isDragOn) return;
        float dy = e.position.Y - _BeginPos.Y;
        _BeginPos = new Vector3(e.position, 0);
        Glide(StripY + dy, Math.Abs(dy), null);
    }

    public void OnEndDrag(PointerEventData e)
    {
        isDragBegin = false;
        isDragEnd = true;
        Closing(e.position);
    }

    /// <summary>The pointer left the reel: a drag in progress is finished at once.</summary>
    public void OnPointerExit(PointerEventData e)
    {
        isDragEnter = false;
        if (isDragBegin && !isDragEndMove) Closing(e.position);
    }

    private bool Inside(Vector2 p) => UIGeometry.WorldBounds(transform).Contains(p);

    private void Closing(Vector2 pointer)
    {
        if (!isDragOn) return;
        isDragOn = false;
        isDragEndMove = true;
        float d = pointer.Y - _InitPos.Y;
        float threshold = _CellHeight * _ScrollPercent;
        _bIsPlus = d > threshold;
        _bIsMinus = -d > threshold;
        if ((_bIsPlus || _bIsMinus) && _listPosition.Count == 10)
        {
            _intCurIndex = _bIsPlus ? 6 : 4;
            float target = _listPosition[_intCurIndex];
            _bIsRefreshNum = true;
            Glide(target, Math.Abs(target - StripY), EndMove);
        }
        else
        {
            _bIsRefreshNum = false;
            Glide(_fBeginRectY, Math.Abs(d), EndMove);
        }
    }

    private void EndMove()
    {
        if (_bIsRefreshNum) RefreshNumber();
        isDragEndMove = false;
    }

    /// <summary>Moves the strip to a height at the glide speed (at least 0.2 s), on whole units.</summary>
    private void Glide(float y, float distance, Action? done)
    {
        var rt = _MovePanelRect;
        if (rt == null)
        {
            done?.Invoke();
            return;
        }
        rt.KillTweens();
        float duration = Math.Max(distance / _moveSpeed, 0.2f);
        float x = rt.anchoredPosition.X;
        Tweens.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(x, MathF.Round(v)), MathF.Round(y), duration, rt)
            .OnComplete(done);
    }
}
