using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using R = Sugarpaw.Data.PlayerData.RandomTaskData;

namespace Sugarpaw.Tasks;

/// <summary>One dessert of a held order in the task panel: its cook button, and its state as the floor cooks it.</summary>
public sealed class TaskDessert : Component
{
    public int currentTaskId;
    public int currentDessertId;

    /// <summary>The quantity asked for, cooked together as one package.</summary>
    public int count;

    private Action<int, int>? listening;

    public void SetData(int taskId, int dessertId)
    {
        currentTaskId = taskId;
        currentDessertId = dessertId;
    }

    /// <summary>Starts cooking this dessert and listens for the end of its cooking.</summary>
    public void MakeDessert(int taskId, int dessertId, int amount)
    {
        SetData(taskId, dessertId);
        if (TaskManager.Instance is not { } tasks) return;
        if (listening == null)
        {
            listening = OnDessertCookEnd;
            tasks.onDessertCookingEnd += listening;
        }
        tasks.OnRandomTaskDessertClicked(taskId, dessertId, amount);
    }

    /// <summary>The cook button: only while the dessert is still waiting to be cooked.</summary>
    public void OnCookClick()
    {
        if (R.ReadTaskDessertStatus(currentTaskId, currentDessertId) != DessertStatus.DessertPending) return;
        MakeDessert(currentTaskId, currentDessertId, count);
        UpdateStatus();
    }

    public void OnDessertCookEnd(int taskId, int dessertId)
    {
        if (taskId == currentTaskId && dessertId == currentDessertId) UpdateStatus();
    }

    /// <summary>Draws the entry by the dessert's stored state: cook, cooking, or cooked.</summary>
    public void UpdateStatus()
    {
        var status = R.ReadTaskDessertStatus(currentTaskId, currentDessertId);
        var button = Node.Find("Button");
        var text = Node.Find("Button/Text")?.GetComponent<Label>();
        Node.Find("Bg/Status")?.SetActive(status == DessertStatus.DessertFinished);
        Node.Find("Button/Tishi")?.SetActive(false);
        Node.Find("Bg/Mask")?.SetActive(false);
        button?.SetActive(status != DessertStatus.DessertFinished);
        var b = button?.GetComponent<Button>();
        if (status == DessertStatus.DessertBegining)
        {
            text?.SetTerm("Cooking_Dessert");
            if (b != null) b.Interactable = false;
            if (button?.GetComponent<Image>() is { } image) image.Sprite = Engine.Sprites.Get("Sprite/Task/prossing1");
        }
        else if (status == DessertStatus.DessertPending)
        {
            text?.SetTerm("Cook");
            if (b != null) b.Interactable = true;
            if (button?.GetComponent<Image>() is { } image) image.Sprite = Engine.Sprites.Get("Sprite/buy_btn_bg");
        }
    }

    protected override void OnDestroy()
    {
        if (listening != null && TaskManager.Instance is { } tasks) tasks.onDessertCookingEnd -= listening;
        listening = null;
    }
}
